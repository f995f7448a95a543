using System.Numerics;

namespace Orbivore.Game.Content.City;

/// <summary>A structure of named pieces placed in the section (its pieces are given relative to <see cref="At"/>).</summary>
internal sealed record StructureSpec
{
    public required string Name { get; init; }

    public Vector3 At { get; init; }

    public IReadOnlyList<StructurePiece> Pieces { get; init; } = [];
}
