using Orbivore.Engine.Injection;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.App;

/// <summary>The main scene's context view: builds and starts <see cref="MainContext"/> at creation.</summary>
public sealed class MainContextRoot : ContextView
{
    /// <summary>The options this root binds first (assign before the object becomes active).</summary>
    public OptionsRoot? OptionsRoot { get; set; }

    /// <summary>The live root, or null.</summary>
    public static MainContextRoot? Instance
    {
        get
        {
            var instance = RuntimeSlot<MainContextRoot>.Get();
            return instance is { IsDestroyed: false } ? instance : null;
        }
    }

    public MainContext? MainContext => Context as MainContext;

    protected override void Awake()
    {
        OptionsRoot ??= GetComponent<OptionsRoot>();
        var context = new MainContext(this, autoStartup: true, OptionsRoot);
        Context = context;
        RuntimeSlot<MainContextRoot>.Set(this);
        context.Start();
    }

    protected override void OnDestroy()
    {
        // The frame scheduler survives the scene: the level's services must not stay registered with it.
        EatableEntitiesManager.Instance?.Detach();
        base.OnDestroy();
        if (RuntimeSlot<MainContextRoot>.Get() == this)
        {
            RuntimeSlot<MainContextRoot>.Set(null);
        }
    }
}
