using System.Numerics;

namespace Orbivore.Game.Content.City;

/// <summary>
/// An eating section as the content describes it: one straight block along +z between <see cref="From"/> and
/// <see cref="CityLayout.GATE_Z"/>, an avenue down the middle with pavements, cross streets, and the rows, scatters,
/// buildings, structures, plates and gates that fill it. Turned into objects by <see cref="CitySectionBuilder"/>.
/// </summary>
internal sealed record CitySectionData
{
    public required string Name { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Everything swallowed in this section gives this many times its kind's growth (a gentle first level gives more).</summary>
    public float GrowthFactor { get; init; } = 1f;

    /// <summary>Where the block starts along z; it always ends at the arena gate.</summary>
    public float From { get; init; }

    /// <summary>Half the width between the edge walls.</summary>
    public float HalfWidth { get; init; } = 28f;

    public float RoadHalfWidth { get; init; } = 7f;

    public float PavementWidth { get; init; } = 6f;

    public IReadOnlyList<float> CrossStreets { get; init; } = [];

    public float CrossStreetWidth { get; init; } = 10f;

    public IReadOnlyList<Vector3> SpawnPoints { get; init; } = [];

    public IReadOnlyList<PropRow> Rows { get; init; } = [];

    public IReadOnlyList<PropScatter> Scatters { get; init; } = [];

    public IReadOnlyList<BuildingRow> Buildings { get; init; } = [];

    public IReadOnlyList<StructureSpec> Structures { get; init; } = [];

    public IReadOnlyList<PlateSpec> Plates { get; init; } = [];

    public IReadOnlyList<GateSpec> Gates { get; init; } = [];

    public IReadOnlyList<ParkSpec> Parks { get; init; } = [];

    /// <summary>The first level's arrows and break tip, or null in a section without them.</summary>
    public TutorialSpec? Tutorial { get; init; }

    public float To => CityLayout.GATE_Z;
}
