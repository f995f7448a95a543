using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>One authored camera shake.</summary>
public sealed class CameraShakeModel
{
    public ShakeDirection Direction { get; init; }

    public ShakeType ShakeType { get; init; }

    /// <summary>Seconds.</summary>
    public float Duration { get; init; }

    /// <summary>Amplitude in world units.</summary>
    public float Strength { get; init; }

    /// <summary>Number of half swings.</summary>
    public int Vibrato { get; init; }
}
