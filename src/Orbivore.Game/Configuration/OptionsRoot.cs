using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Configuration;

/// <summary>The ordered list of options that bind before anything else.</summary>
public sealed class OptionsRoot : Behaviour
{
    private readonly List<BaseOptions> options = [];

    public IList<BaseOptions> Options => options;

    public void BindOptions(InjectionBinder injectionBinder)
    {
        foreach (var option in options)
        {
            option.OnBinding(injectionBinder);
        }
    }

    /// <summary>Rebuilds the list from the direct children, in order; a child without options is reported.</summary>
    public void CollectOptions()
    {
        options.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var option = child.GetComponent<BaseOptions>();
            if (option != null)
            {
                options.Add(option);
            }
            else
            {
                Log.Error("No BaseOptions Script -> " + child.Name);
            }
        }
    }
}
