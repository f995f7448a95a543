namespace Orbivore.Game.Content.City;

/// <summary>
/// Multi-storey buildings standing side by side along z on one side of the street, each a grid of floor pieces
/// that rest on the pieces under them. Footprints and heights are drawn from the ranges with the section's seed.
/// </summary>
internal sealed record BuildingRow
{
    /// <summary>The x of the facade that faces the street; the buildings reach away from the street from there.</summary>
    public float FacadeX { get; init; }

    public float From { get; init; }

    public float To { get; init; }

    /// <summary>Cells along z per building, least and most.</summary>
    public int MinCells { get; init; } = 1;

    public int MaxCells { get; init; } = 2;

    /// <summary>Cells away from the street.</summary>
    public int Depth { get; init; } = 2;

    public int MinFloors { get; init; } = 2;

    public int MaxFloors { get; init; } = 5;

    /// <summary>Sphere size a piece of the ground floor needs; each floor above needs a little less (it is reached falling).</summary>
    public float NeededScaleToBeEaten { get; init; } = 6f;

    public float ProvideScale { get; init; } = 0.25f;
}
