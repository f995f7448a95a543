using Orbivore.Engine;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Shared;

/// <summary>
/// Holds one game-wide instance per engine runtime. The game's "static" instances live here so that
/// several runtimes (one per test thread) never see each other's objects, and a disposed runtime
/// leaves nothing stale behind for the next one on the same thread.
/// </summary>
internal sealed class RuntimeSlot<T> : EngineSystem where T : class
{
    private bool sceneScoped;

    public T? Value { get; set; }

    /// <summary>The value of the current runtime, or null when there is none.</summary>
    public static T? Get() =>
        EngineRuntime.CurrentOrNull is { } runtime && runtime.TryGetSystem(out RuntimeSlot<T> slot) ? slot.Value : null;

    /// <summary>Stores the value in the current runtime.</summary>
    public static void Set(T? value) => Store(value, sceneScoped: false);

    /// <summary>
    /// Stores a value that lives with the loaded scenes (a service of the main scene): the slot lets go of it when a
    /// level reset unloads them, so the old level is not kept alive until the next one stores its own.
    /// </summary>
    public static void SetForScenes(T? value) => Store(value, sceneScoped: true);

    protected override void AfterScenesReplaced()
    {
        // A destroyed component left here would keep its scene alive too.
        if (sceneScoped || Value is Component { IsDestroyed: true })
        {
            Value = null;
        }
    }

    private static void Store(T? value, bool sceneScoped)
    {
        if (EngineRuntime.CurrentOrNull is { } runtime)
        {
            var slot = runtime.GetSystem<RuntimeSlot<T>>();
            slot.Value = value;
            slot.sceneScoped = sceneScoped;
        }
        else if (value is not null)
        {
            throw new InvalidOperationException($"No engine runtime is current; cannot publish {typeof(T).Name}.");
        }
    }
}
