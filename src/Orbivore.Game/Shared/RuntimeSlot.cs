using Orbivore.Engine;

namespace Orbivore.Game.Shared;

/// <summary>
/// Holds one game-wide instance per engine runtime. The game's "static" instances live here so that
/// several runtimes (one per test thread) never see each other's objects, and a disposed runtime
/// leaves nothing stale behind for the next one on the same thread.
/// </summary>
internal sealed class RuntimeSlot<T> : EngineSystem where T : class
{
    public T? Value { get; set; }

    /// <summary>The value of the current runtime, or null when there is none.</summary>
    public static T? Get() =>
        EngineRuntime.CurrentOrNull is { } runtime && runtime.TryGetSystem(out RuntimeSlot<T> slot) ? slot.Value : null;

    /// <summary>Stores the value in the current runtime.</summary>
    public static void Set(T? value)
    {
        if (EngineRuntime.CurrentOrNull is { } runtime)
        {
            runtime.GetSystem<RuntimeSlot<T>>().Value = value;
        }
        else if (value is not null)
        {
            throw new InvalidOperationException($"No engine runtime is current; cannot publish {typeof(T).Name}.");
        }
    }
}
