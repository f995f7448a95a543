namespace Orbivore.Game.Content.City;

/// <summary>One plate on the ground: where, which way it launches, and its figures.</summary>
internal sealed record PlateSpec
{
    public PlateKind Kind { get; init; }

    public float X { get; init; }

    public float Z { get; init; }

    /// <summary>Facing in degrees about y; 0 launches along +z.</summary>
    public float Yaw { get; init; }

    /// <summary>Speed plate: boost length in seconds. Magnifier plate: how long the bonus lasts.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Speed plate: boost speed before the size factor.</summary>
    public float Speed { get; init; } = 25f;

    /// <summary>Magnifier plate: the temporary size bonus.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Jump pad: upward velocity change.</summary>
    public int Force { get; init; } = 12;

    /// <summary>Plates grow with the part of the city they lie in, so a big sphere still finds them.</summary>
    public float Size { get; init; } = 3f;
}
