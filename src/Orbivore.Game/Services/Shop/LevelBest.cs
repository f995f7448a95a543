namespace Orbivore.Game.Services.Shop;

/// <summary>The most stars a level was won with (0 while it has not been won) and the biggest size the sphere reached on it.</summary>
internal readonly record struct LevelBest(int Stars, float Size);
