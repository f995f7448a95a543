namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// A slab of a voxel boss: the same cross-section repeated from <see cref="FromY"/> to <see cref="ToY"/> (inclusive).
/// Each row is one line of cells along x, front row (toward the attacking sphere) first; a character names a palette
/// entry and '.' or ' ' leaves the cell empty. A mirrored layer gives the left half only and is completed symmetrically.
/// </summary>
internal sealed record VoxelLayer(int FromY, int ToY, IReadOnlyList<string> Rows, bool Mirror);
