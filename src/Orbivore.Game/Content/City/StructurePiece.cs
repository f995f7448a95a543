using System.Numerics;

namespace Orbivore.Game.Content.City;

/// <summary>
/// One named piece of a hand-described structure (an arch, a bridge): a painted box. <see cref="Down"/> names the
/// pieces it rests on; when it is left empty the builder finds them from the geometry.
/// </summary>
internal sealed record StructurePiece
{
    public required string Name { get; init; }

    public Vector3 Center { get; init; }

    public Vector3 Size { get; init; } = Vector3.One;

    public string Color { get; init; } = "#FFFFFF";

    public IReadOnlyList<string> Down { get; init; } = [];

    public float NeededScaleToBeEaten { get; init; } = 4f;

    public float ProvideScale { get; init; } = 0.2f;
}
