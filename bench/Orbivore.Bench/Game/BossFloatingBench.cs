using System.Diagnostics;
using Orbivore.Game.Content.Arenas;

namespace Orbivore.Bench.Game;

/// <summary>
/// Builds a boss whose one raised row holds N lone pieces with no path to the ground (each dropped and reported), for
/// growing N: the time should grow with N, not with its square.
/// </summary>
public sealed class BossFloatingBench : IBenchMode
{
    public string Name => "boss-floating";

    public string Description => "a boss row of N floating cells built into a blueprint: milliseconds per N [--max N]";

    public int Run(string[] args)
    {
        int max = BenchArgs.Int(args, "--max", 50_000);
        var palette = new Dictionary<char, VoxelMaterial> { ['A'] = new(Orbivore.Engine.Color.Gray, Orbivore.Engine.Color.Gray) };
        for (int n = 6_250; n <= max; n *= 2)
        {
            string row = string.Concat(Enumerable.Repeat("A.", n));
            var description = new VoxelBossDescription
            {
                Name = "Floating",
                Palette = palette,
                Layers = [new VoxelLayer(0, 0, ["A"], false), new VoxelLayer(1, 1, [row], false)],
            };
            var clock = Stopwatch.StartNew();
            BossBlueprint boss = BossBlueprintBuilder.Build(description);
            Console.WriteLine($"{n,8} floating cells: {clock.Elapsed.TotalMilliseconds,10:0.0} ms ({boss.Problems.Count} problems, {boss.Pieces.Count} pieces)");
        }

        return 0;
    }
}
