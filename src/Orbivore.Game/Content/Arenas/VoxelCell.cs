namespace Orbivore.Game.Content.Arenas;

/// <summary>A cell of a voxel grid: column x, layer y (0 on the ground), row z (0 at the front).</summary>
internal readonly record struct VoxelCell(int X, int Y, int Z)
{
    public override string ToString() => $"({X}, {Y}, {Z})";
}
