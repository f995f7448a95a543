namespace Orbivore.Game.Content.City;

/// <summary>A number of props picked from a few kinds and strewn over a rectangle of the ground.</summary>
internal sealed record PropScatter
{
    public required IReadOnlyList<string> Props { get; init; }

    public float MinX { get; init; }

    public float MaxX { get; init; }

    public float From { get; init; }

    public float To { get; init; }

    public int Count { get; init; }

    public float Scale { get; init; } = 1f;
}
