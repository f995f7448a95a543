namespace Orbivore.Game.Content.City;

/// <summary>
/// Where an eating section meets its boss arena. Both templates are spawned at the origin of their parents (the level
/// builder's parents sit at the world origin), every eating section ends at <see cref="GATE_Z"/> with its far end
/// open across the full width, and an arena is built from <see cref="GATE_Z"/> onwards along +z with its entrance
/// (the start trigger) centred on x = 0, at least <see cref="GATE_HALF_WIDTH"/> to either side.
/// </summary>
internal static class CityLayout
{
    /// <summary>z of the end of every eating section: the arena's gate.</summary>
    public const float GATE_Z = 400f;

    /// <summary>Half the width of the open end of the block; the avenue is narrower, so any sphere fits.</summary>
    public const float GATE_HALF_WIDTH = 28f;

    /// <summary>How far the city's ground runs on past the gate, so nothing drops at the seam.</summary>
    public const float GROUND_OVERLAP = 4f;

    /// <summary>Storey height of the city's buildings; the floor pieces are this tall.</summary>
    public const float FLOOR_HEIGHT = 3f;

    /// <summary>Side of one building cell along x and z.</summary>
    public const float CELL = 4f;
}
