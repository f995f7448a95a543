/*
 * Feeds oversized layers, rows and repeats to the boss reader and checks that each excess becomes
 * one readable problem instead of an endless build. Build wraps the fragments of a case into a
 * boss called Huge, and VoxelBossLibrary.Read returns a blueprint holding both the pieces and the
 * problems. The valid ground layer comes first in each case, so its two pieces surviving shows
 * that the rest was still read.
 */
using Orbivore.Game.Content.Arenas;

namespace Orbivore.Game.Tests.Content.Arenas;

/// <summary>What a boss file can ask for is bounded, each excess named with its key, and the rest of the boss still builds.</summary>
public class VoxelBossBoundsTests
{
    /// <summary>
    /// Two pieces standing at y 0. As this is the first layer, the layer under test is always
    /// 'Layers[1]' in the expected messages.
    /// </summary>
    private const string GROUND = """{ "Y": 0, "Rows": [ "AA" ] }""";

    /// <summary>
    /// The extra text lands after the closing bracket of Layers, so it must be empty or start with
    /// a comma.
    /// </summary>
    private static BossBlueprint Build(string layers, string extra = "") =>
        VoxelBossLibrary.Read("Huge.json", $$"""{ "Name": "Huge", "Palette": { "A": [ "#808080", "#FF0000" ] }, "Layers": [ {{layers}} ] {{extra}} }""");

    /// <summary>
    /// Each row holds a label for failures, the layers, the extra JSON and the message fragment to
    /// find. In the last row 2 rows of 200 cells over 255 heights make 102000 pieces, while the
    /// ground has used 2 of 20000, which leaves 19998.
    /// </summary>
    public static TheoryData<string, string, string, string> Excesses() => new()
    {
        // Each once ran out of memory or never ended.
        { "a layer at y 2147483647", GROUND + """, { "Y": 2147483647, "Rows": [ "AA" ] }""", "", "'Layers[1].Y' spans 2147483647 to 2147483647" },
        { "a layer from 0 to 100000000", GROUND + """, { "Y": [ 0, 100000000 ], "Rows": [ "AA" ] }""", "", "'Layers[1].Y' spans 0 to 100000000" },
        { "a row of 1,000,000 cells", GROUND + $$""", { "Y": 1, "Rows": [ "{{new string('A', 1_000_000)}}" ] }""", "",
            "'Layers[1].Rows' holds more than 256 rows or a row of more than 256 cells" },
        { "a decoration repeated 2147483647 times", GROUND,
            """, "Decorations": [ { "Kind": "Spike", "At": [ 0, 0.8, 0 ], "On": [ [ 0, 0, 0 ] ], "Repeat": { "Step": [ 1, 0, 0 ], "Count": 2147483647 } } ]""",
            "'Decorations[0].Repeat.Count' must be from 1 to 100 (found 2147483647); using 100" },
        { "a repeat step of -2147483648", GROUND,
            """, "Decorations": [ { "Kind": "Spike", "At": [ 0, 0.8, 0 ], "On": [ [ 0, 0, 0 ] ], "Repeat": { "Step": [ -2147483648, 0, 0 ], "Count": 2 } } ]""",
            "'Decorations[0].Repeat.Step' must be [x, y, z] of at most 256 cells; the decoration is not repeated" },
        { "more pieces than a boss may have", GROUND + $$""", { "Y": [ 1, 255 ], "Rows": [ {{string.Join(", ", Enumerable.Repeat('"' + new string('A', 200) + '"', 2))}} ] }""", "",
            "'Layers[1].Rows' makes 102000 pieces where the boss has room for 19998 more (at most 20000)" },
    };

    [Theory]
    [MemberData(nameof(Excesses))]
    public void AnExcessIsNamedWithItsKeyAndTheBossStillBuildsWithinItsBounds(string what, string layers, string extra, string expected)
    {
        BossBlueprint boss = Build(layers, extra);

        Assert.True(boss.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", boss.Problems)}");
        // Problems that quote a JSON key carry the file name in front; those about the built boss
        // start with "Boss 'Huge'" instead and are not held to this.
        Assert.All(boss.Problems.Where(p => p.Contains('\'' + "Layers", StringComparison.Ordinal) || p.Contains("'Decorations", StringComparison.Ordinal)),
            p => Assert.StartsWith("Huge.json: ", p, StringComparison.Ordinal));
        // Only the ground is left: a layer over a limit adds no pieces at all, not a part of them.
        Assert.Equal(2, boss.Pieces.Count);
        Assert.InRange(boss.Decorations.Count, 0, VoxelBossReader.MAX_REPEAT);
    }

    [Fact]
    public void ManyFloatingPiecesAreEachReportedOnceInOrderAndDropped()
    {
        // A checkerboard hanging over a two-cell foot: 8,000 lone pieces, each a cluster of its own.
        string row = string.Concat(Enumerable.Repeat("A.", 100));
        // Odd rows are moved one cell along, so pieces meet only at their edges and none counts as
        // a neighbour of another. 80 rows of 100 pieces make 8,000.
        string rows = string.Join(", ", Enumerable.Range(0, 80).Select(i => i % 2 == 0 ? $"\"{row}\"" : $"\".{row[..^1]}\""));
        BossBlueprint boss = Build(GROUND + $$""", { "Y": 2, "Rows": [ {{rows}} ] }""");

        // The ending picks out the floating pieces, since the empty y 1 is a problem of its own.
        var dropped = boss.Problems.Where(p => p.EndsWith("have no path to the ground; they are dropped", StringComparison.Ordinal)).ToList();
        Assert.Equal(8_000, dropped.Count);
        // Names end in x, y and z, so the second lone piece of the first row is at x 2.
        Assert.Equal("Boss 'Huge': 1 pieces from 'Huge_0_2_0' have no path to the ground; they are dropped", dropped[0]);
        Assert.Equal("Boss 'Huge': 1 pieces from 'Huge_2_2_0' have no path to the ground; they are dropped", dropped[1]);
        Assert.Equal(2, boss.Pieces.Count);
    }
}
