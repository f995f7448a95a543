using System.Globalization;
using Orbivore.Engine.Curves;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Tests.Content.Arenas;

/// <summary>
/// No shipped boss leaves a lane a small sphere rolls through untouched: a run held straight ahead from anywhere
/// across the boss's width meets at least one piece (a sphere once went between the ape's legs for nothing).
/// </summary>
public class BossStraightRunTests
{
    private const float STEP = 0.5f;

    public static TheoryData<string, float> ArenasAndSizes()
    {
        var data = new TheoryData<string, float>();
        foreach (string file in Directory.GetFiles(Path.Combine(GameConfigs.ShippedDirectory, DataFiles.ARENAS_FOLDER), "*.json").Order(StringComparer.Ordinal))
        {
            foreach (float size in new[] { 1f, 1.7f, 2f, 3f })
            {
                data.Add(Path.GetFileNameWithoutExtension(file), size);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ArenasAndSizes))]
    public void AStraightRunFromAnywhereAcrossTheBossBreaksAPiece(string arena, float size)
    {
        var level = new LevelSettings { AttackingBossSectionName = arena, PercentOfBossPartsDestroyedForWin = 100f, PowerOnBossSection = Curve.Constant(50f) };
        (float left, float right) = BodyWidth(arena, level);
        Assert.True(right - left > 4f, $"{arena}: the boss is only {right - left} wide");

        var misses = new List<string>();
        for (float x = left + (STEP * 0.5f); x < right; x += STEP)
        {
            using var host = new GameTestHost();
            var run = new ArenaRun(host, arena, size, level, x: x);
            float behind = run.Boss.Transform.Position.Z + 15f;
            ArenaRun.HoldForward(true);
            host.RunUntil(() => run.Broken > 0 || run.Player.Transform.Position.Z > behind || run.Panels.Count > 0, 20f);
            ArenaRun.HoldForward(false);
            if (run.Broken == 0)
            {
                misses.Add(x.ToString("0.00", CultureInfo.InvariantCulture));
            }
        }

        Assert.True(misses.Count == 0, $"{arena}: a sphere of {size} m held straight broke nothing from x = {string.Join(", ", misses)} (the boss spans {left} to {right})");
    }

    // From the left edge of the leftmost piece to the right edge of the rightmost.
    private static (float Left, float Right) BodyWidth(string arena, LevelSettings level)
    {
        using var host = new GameTestHost();
        var run = new ArenaRun(host, arena, 1f, level);
        var parts = run.Boss.NeighbourPartsContainer.NeighbourParts;
        float half = parts[0].Transform.LossyScale.X * 0.5f;
        return (parts.Min(p => p.Transform.Position.X) - half, parts.Max(p => p.Transform.Position.X) + half);
    }
}
