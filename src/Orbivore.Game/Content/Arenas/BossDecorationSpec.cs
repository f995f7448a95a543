using System.Numerics;
using Orbivore.Engine;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// A decoration on a voxel boss (an eye, a crown, a spike): drawn at <see cref="At"/> (in cell units, cell centres at
/// whole numbers) and hidden as soon as one of the cells in <see cref="On"/> breaks.
/// </summary>
internal sealed record BossDecorationSpec(
    BossDecorationKind Kind,
    Vector3 At,
    float Size,
    Color Color,
    IReadOnlyList<VoxelCell> On,
    float Roll = 0f,
    float Pitch = 0f);
