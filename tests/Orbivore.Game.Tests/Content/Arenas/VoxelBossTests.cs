/*
 * Builds tiny bosses from JSON written in the tests and checks the support graph, colours,
 * decorations and problem list that VoxelBossLibrary.Read produces. A piece's NeighboursDown lead
 * towards the ground and its NeighboursUp name what it carries, whatever their real heights. The
 * shipped bosses go through the same reader and then through NeighbourListCheck, which is also
 * tested alone on a broken list.
 */
using Orbivore.Game.Content.Arenas;

namespace Orbivore.Game.Tests.Content.Arenas;

public class VoxelBossTests
{
    /// <summary>
    /// The first colour of a pair is the piece's outside, the second its inside.
    /// </summary>
    private const string PALETTE = """ "Palette": { "A": [ "#808080", "#FF0000" ], "B": [ "#FFFFFF", "#00FF00" ] } """;

    /// <summary>
    /// The extra text follows the Layers array directly, so it has to bring its own leading comma.
    /// </summary>
    private static BossBlueprint Build(string layers, string extra = "") =>
        VoxelBossLibrary.Read("Tiny.json", $$"""{ "Name": "Tiny", {{PALETTE}}, "Layers": [ {{layers}} ] {{extra}} }""");

    [Theory]
    [InlineData("Robot")]
    [InlineData("GreatApe")]
    [InlineData("Reptile")]
    public void EachShippedBossBuildsWithoutProblemsWithAPieceCountInRangeAndCheckedNeighbourLists(string name)
    {
        var boss = VoxelBossLibrary.Read(name, File.ReadAllText(VoxelBossLibrary.FilePath(name)));

        Assert.Empty(boss.Problems);
        Assert.InRange(boss.Pieces.Count, 800, 2000);
        Assert.NotEmpty(boss.Decorations);
        Assert.All(boss.Pieces.Where(p => p.Cell.Y > 0), p => Assert.NotEmpty(p.NeighboursDown));
        // The last value of each tuple says whether the piece stands on the ground, here taken
        // from a depth of 0. A piece without that mark and without anything below it is reported.
        Assert.Empty(NeighbourListCheck.Check(name, boss.Pieces.Select(p =>
            (p.Name, (IReadOnlyList<string>)p.Neighbours, (IReadOnlyList<string>)p.NeighboursDown, (IReadOnlyList<string>)p.NeighboursUp, p.Depth == 0))));
    }

    [Fact]
    public void AColumnRestsOnWhatIsBelowAndAnArmHangsFromItsShoulder()
    {
        // Side view of a gallows: a post of three and an arm of two reaching out at the top, hanging down one.
        var boss = Build("""
            { "Y": 0, "Rows": [ "A.." ] }, { "Y": 1, "Rows": [ "A.B" ] }, { "Y": 2, "Rows": [ "AAA" ] }
            """);

        Assert.Empty(boss.Problems);
        Assert.Equal(6, boss.Pieces.Count);
        // The support path runs up the post, along the arm and then down: 0_0, 0_1, 0_2, 1_2, 2_2,
        // 2_1 as x_y. The hanging piece therefore has the one above it as its NeighboursDown.
        Assert.Equal(["Tiny_0_1_0"], boss.Find("Tiny_0_2_0")!.NeighboursDown);
        Assert.Equal(["Tiny_0_2_0"], boss.Find("Tiny_1_2_0")!.NeighboursDown);
        Assert.Equal(["Tiny_2_2_0"], boss.Find("Tiny_2_1_0")!.NeighboursDown);
        // The reverse of the line before: the arm's end carries the piece that hangs under it.
        Assert.Equal(["Tiny_2_1_0"], boss.Find("Tiny_2_2_0")!.NeighboursUp);
        Assert.Empty(boss.Find("Tiny_0_0_0")!.NeighboursDown);
        Assert.Equal(["Tiny_0_1_0"], boss.Find("Tiny_0_0_0")!.Neighbours);
    }

    [Fact]
    public void AMirroredLayerCompletesTheOtherHalfAndPiecesTakeTheirPaletteColours()
    {
        // Mirroring doubles the width without sharing a middle column: "AB." becomes "AB..BA" and
        // "A.." becomes "A....A". That is 4 + 2 pieces for each of the two heights, 12 in all, and
        // a size of 6 by 2 by 2.
        var boss = Build("""{ "Y": [ 0, 1 ], "Mirror": true, "Rows": [ "AB.", "A.." ] }""");

        Assert.Empty(boss.Problems);
        Assert.Equal(2 * (4 + 2), boss.Pieces.Count);
        // Cell 4 of "AB..BA" is the mirrored B, so the copy takes its colour from the same letter.
        Assert.Equal(Engine.Color.White, boss.Find("Tiny_4_0_0")!.Material.Outside);
        Assert.Equal(new Engine.Color(0f, 1f, 0f), boss.Find("Tiny_1_1_0")!.Material.Inside);
        Assert.Equal(new System.Numerics.Vector3(6f, 2f, 2f), boss.Size);
    }

    /// <summary>
    /// The last number is how many pieces remain. A floating piece is dropped, so 3 become 2, but a
    /// piece of unknown colour is still built, so "AQ" over "QA" keeps 4. A cell described twice
    /// counts once, and a short row keeps the cells it has, 3 + 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "Y": 0, "Rows": [ "AA" ] }, { "Y": 2, "Rows": [ "AA" ] }""", "no layer describes y 1", 2)]
    [InlineData("""{ "Y": 0, "Rows": [ "A..." ] }, { "Y": 1, "Rows": [ "A..B" ] }""", "1 pieces from 'Tiny_3_1_0' have no path to the ground; they are dropped", 2)]
    [InlineData("""{ "Y": 0, "Rows": [ "AQ" ] }, { "Y": 1, "Rows": [ "QA" ] }""", "unknown colour 'Q' at piece 'Tiny_1_0_0'", 4)]
    [InlineData("""{ "Y": [ 0, 1 ], "Rows": [ "AA" ] }, { "Y": 1, "Rows": [ "BB" ] }""", "piece 'Tiny_0_1_0' is described twice", 4)]
    [InlineData("""{ "Y": 0, "Rows": [ "AAA", "A" ] }""", "row 1 has 1 cells where the others have 3", 4)]
    public void FaultsAreReportedOnceNamingTheBossAndThePieceAndTheRestStillBuilds(string layers, string fragment, int pieces)
    {
        var boss = Build(layers);

        // Other problems may stand beside this one: the missing y 1 of the first case also leaves
        // the two upper pieces floating.
        var problem = Assert.Single(boss.Problems, p => p.Contains(fragment, StringComparison.Ordinal));
        Assert.StartsWith("Boss 'Tiny'", problem, StringComparison.Ordinal);
        Assert.Equal(pieces, boss.Pieces.Count);
        Assert.All(boss.Pieces.Where(p => p.Depth > 0), p => Assert.NotEmpty(p.NeighboursDown));
    }

    [Fact]
    public void FloatingPiecesMeantToBeHeldUpAreTiedToTheGroundAndTheLogSaysSo()
    {
        // One piece at y 0 and three at each of y 1 and 2 make 7. The two columns of B float,
        // which gives the 4 pieces in the message.
        var boss = Build("""{ "Y": 0, "Rows": [ "A..." ] }, { "Y": [ 1, 2 ], "Rows": [ "A.BB" ] }""", """, "TieFloatingToGround": true""");

        Assert.Contains(boss.Problems, p => p.Contains("4 pieces from 'Tiny_2_1_0' have no path to the ground; they are tied to it", StringComparison.Ordinal));
        Assert.Equal(7, boss.Pieces.Count);
        // A tied piece has an empty NeighboursDown just like one at y 0, and the piece above rests
        // on it as usual.
        Assert.Empty(boss.Find("Tiny_2_1_0")!.NeighboursDown);
        Assert.Equal(["Tiny_2_1_0"], boss.Find("Tiny_2_2_0")!.NeighboursDown);
    }

    [Fact]
    public void DecorationsNameThePiecesTheySitOnAndRepeatAlongAStep()
    {
        // The count includes the first decoration, so 5 places x 0 to 4. The row ends at x 3, and
        // the fifth is left out with a problem.
        var boss = Build("""{ "Y": 0, "Rows": [ "AAAA" ] }""",
            """, "Decorations": [ { "Kind": "Spike", "At": [ 0, 0.8, 0 ], "On": [ [ 0, 0, 0 ] ], "Repeat": { "Step": [ 1, 0, 0 ], "Count": 5 } } ]""");

        Assert.Equal(4, boss.Decorations.Count);
        Assert.Equal(["Tiny_3_0_0"], boss.Decorations[3].PieceNames);
        Assert.Single(boss.Problems, p => p.Contains("sits on no piece at all", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCheckReportsUnknownNamesDuplicatesOneSidedListsAndUnsupportedPieces()
    {
        // Each tuple is name, neighbours, down, up and on the ground. The second row breaks three
        // rules at once: it lists an unknown name, does not list the 'a' that claims to carry it,
        // and has no support.
        var problems = NeighbourListCheck.Check("Arena", [
            ("a", [], [], ["b"], true),
            ("b", ["ghost"], [], [], false),
            ("a", [], [], [], true),
        ]);

        Assert.Contains("Arena: the piece name 'a' is used twice", problems);
        Assert.Contains("Arena: piece 'b' lists 'ghost', which is no piece of the same container", problems);
        Assert.Contains("Arena: piece 'a' carries 'b', which does not rest on it", problems);
        Assert.Contains("Arena: piece 'b' rests on nothing and does not stand on the ground", problems);
    }
}
