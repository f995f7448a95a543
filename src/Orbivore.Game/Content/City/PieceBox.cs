using System.Numerics;

namespace Orbivore.Game.Content.City;

/// <summary>The box a breakable piece fills, in its structure's space, with the piece's name.</summary>
internal readonly record struct PieceBox(string Name, Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - (Size * 0.5f);

    public Vector3 Max => Center + (Size * 0.5f);
}
