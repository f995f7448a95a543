namespace Orbivore.Game.Content.City;

/// <summary>Props of one kind along z at fixed x offsets: kerb-side lamps, parked cars, a line of trees.</summary>
internal sealed record PropRow
{
    public required string Prop { get; init; }

    /// <summary>The x positions the row is repeated at (one line of props per entry).</summary>
    public IReadOnlyList<float> X { get; init; } = [0f];

    public float From { get; init; }

    public float To { get; init; }

    /// <summary>Distance between two props of a line.</summary>
    public float Every { get; init; } = 5f;

    /// <summary>Random shift of each prop along z and x, up to this far.</summary>
    public float Jitter { get; init; }

    /// <summary>Facing in degrees; props on the negative-x side face the other way when <see cref="MirrorYaw"/> holds.</summary>
    public float Yaw { get; init; }

    public bool MirrorYaw { get; init; } = true;

    /// <summary>Random extra yaw up to this many degrees either way.</summary>
    public float YawJitter { get; init; }

    /// <summary>Every prop of the row is scaled by this on top of its kind's jitter.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Lines skip the stretches of the cross streets.</summary>
    public bool SkipCrossings { get; init; } = true;
}
