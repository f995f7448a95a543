using System.Numerics;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// One breakable piece of a built boss: its unique name, cell, centre (relative to the boss's root), look, and the
/// names of the pieces it touches, rests on and carries.
/// </summary>
internal sealed class BossPieceSpec
{
    public BossPieceSpec(string name, VoxelCell cell, Vector3 center, VoxelMaterial material)
    {
        Name = name;
        Cell = cell;
        Center = center;
        Material = material;
    }

    public string Name { get; }

    public VoxelCell Cell { get; }

    public Vector3 Center { get; }

    public VoxelMaterial Material { get; }

    /// <summary>Steps from the ground along touching pieces (0 for a piece standing on the ground).</summary>
    public int Depth { get; internal set; }

    public List<string> Neighbours { get; } = [];

    public List<string> NeighboursDown { get; } = [];

    public List<string> NeighboursUp { get; } = [];
}
