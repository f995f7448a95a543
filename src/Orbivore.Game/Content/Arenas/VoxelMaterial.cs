using Orbivore.Engine;

namespace Orbivore.Game.Content.Arenas;

/// <summary>One palette entry of a voxel boss: the colour it shows intact and the colour of its broken inside.</summary>
internal readonly record struct VoxelMaterial(Color Outside, Color Inside);
