namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// A boss described as voxel layers: a palette, slabs of cross-sections from the ground up, and decorations.
/// <see cref="TieFloatingToGround"/> keeps cells that have no path to the ground (held up by design) instead of
/// dropping them.
/// </summary>
internal sealed class VoxelBossDescription
{
    public string Name { get; init; } = "Boss";

    /// <summary>Edge length of one piece in world units.</summary>
    public float VoxelSize { get; init; } = 1f;

    public IReadOnlyDictionary<char, VoxelMaterial> Palette { get; init; } = new Dictionary<char, VoxelMaterial>();

    public IReadOnlyList<VoxelLayer> Layers { get; init; } = [];

    public IReadOnlyList<BossDecorationSpec> Decorations { get; init; } = [];

    public bool TieFloatingToGround { get; init; }
}
