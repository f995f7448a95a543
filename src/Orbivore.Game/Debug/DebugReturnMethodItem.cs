using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Debug;

/// <summary>A read-only line showing an action's result: its name, " : " and what it returned.</summary>
internal sealed class DebugReturnMethodItem : Behaviour
{
    public Text? FieldText { get; set; }

    public string MethodName { get; set; } = string.Empty;

    public void SetUp(string name)
    {
        MethodName = name;
        SetText();
    }

    public void SetText()
    {
        if (FieldText != null && !IsDestroyed)
        {
            FieldText.Value = MethodName + " : " + DebuggerReflection.InvokeForText(MethodName);
        }
    }
}
