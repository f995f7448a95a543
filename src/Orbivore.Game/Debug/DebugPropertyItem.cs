using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Debug;

/// <summary>A read-only line: a property's name, " : " and its value.</summary>
internal sealed class DebugPropertyItem : Behaviour
{
    public Text? Text { get; set; }

    public void SetUp(string propertyName, string value)
    {
        if (Text != null)
        {
            Text.Value = propertyName + " : " + value;
        }
    }
}
