namespace Orbivore.Game.Content.City;

/// <summary>A lawn laid over the ground (trees and benches on it come from rows and scatters).</summary>
internal sealed record ParkSpec
{
    public float MinX { get; init; }

    public float MaxX { get; init; }

    public float From { get; init; }

    public float To { get; init; }
}
