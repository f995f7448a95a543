using Orbivore.Engine.Scenes;
using Orbivore.Game.Shared;

namespace Orbivore.Game.App;

/// <summary>Hosts routines for code that has no component of its own.</summary>
internal sealed class CoroutineExecutor : Behaviour
{
    /// <summary>The newest live executor, or null.</summary>
    public static CoroutineExecutor? Instance
    {
        get
        {
            var instance = RuntimeSlot<CoroutineExecutor>.Get();
            return instance is { IsDestroyed: false } ? instance : null;
        }
    }

    protected override void Awake() => RuntimeSlot<CoroutineExecutor>.Set(this);

    protected override void OnDestroy()
    {
        if (RuntimeSlot<CoroutineExecutor>.Get() == this)
        {
            RuntimeSlot<CoroutineExecutor>.Set(null);
        }
    }
}
