/*
 * Checks how a boss built of pieces breaks, counts its losses and decides the win. Most tests lay
 * out a boss through BossFixture, begin a visit with StartVisit, break pieces with DestroyThis and
 * read what the fixture recorded: broken pieces, shakes, progress values, kills and opened panels.
 * Breaking a piece also brings down those left without support, so the layouts are chosen to make
 * the expected counts easy to work out. Field(a, b) gives a times b pieces that stand on their
 * own, while the text layouts build stacks. LeaveArena ends a visit, and the boss keeps its damage
 * for the next one.
 */
using Orbivore.Engine.Resources;
using Orbivore.Engine.Timing;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

public class BossViewTests
{
    [Fact]
    public void TheBossHidesUntilTheBossStageAndCountsItsPiecesAndTheLevelWinShare()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(10, 10), winShare: 40f);

        Assert.False(f.Boss.GameObject.ActiveSelf);
        Assert.Equal(100, f.Boss.CountOfParts);
        // The level setting is in percent, the boss keeps a fraction: 40 becomes 0.4.
        Assert.Equal(0.4f, f.Boss.PercentOfDestroyingForThisLevel, 5);
        f.StartVisit();
        Assert.True(f.Boss.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Progress is the broken fraction divided by the win share: 50 / 100 / 0.5 = 1. The win needs
    /// more than the share, not just the share, so the fiftieth piece fills the progress and the
    /// fifty-first kills the boss.
    /// </summary>
    [Fact]
    public void WithAHundredPiecesAndHalfToWinTheFiftiethGivesProgressOneAndTheFiftyFirstWins()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(10, 10), winShare: 50f);
        f.StartVisit();
        var parts = f.Boss.NeighbourPartsContainer.NeighbourParts;
        // Read before the kill, because winning raises the level by one.
        int level = f.Root.Get<ProgressManager>().Level;

        for (int i = 0; i < 50; i++)
        {
            parts[i].DestroyThis(false);
        }

        Assert.Equal(1f, f.Progress[^1], 5);
        Assert.Equal(1f, f.Root.Get<ProgressManager>().PercentOfEndingBossSection, 5);
        Assert.Equal(0, f.Kills);
        Assert.False(f.Boss.EnableOnBossDeath!.ActiveSelf);

        parts[50].DestroyThis(false);

        Assert.Equal(1, f.Kills);
        Assert.True(f.Boss.IsBossDestroyed);
        Assert.Equal(level + 1, f.Root.Get<ProgressManager>().Level);
        Assert.Equal(0, f.Root.Get<ProgressManager>().Attempt);
        Assert.True(f.Boss.EnableOnBossDeath.ActiveSelf);

        // The kill brings down the 49 pieces that are left. Each still counts, shakes and reports
        // progress once, but the boss must not be killed a second time.
        host.RunFor(2.5f);
        Assert.Equal(100, f.BrokenCount);
        Assert.Equal(100, f.Shakes);
        Assert.Equal(100, f.Progress.Count);
        Assert.Equal(1, f.Kills);
        // The panel opens with a delay after the kill, so it must be absent here and turn up
        // during the longer wait below.
        Assert.DoesNotContain(SceneType.WinPanel, f.Panels);
        host.RunUntil(() => f.Panels.Contains(SceneType.WinPanel), 10f);
        Assert.Equal([SceneType.WinPanel], f.Panels);
    }

    /// <summary>
    /// The broken fraction can reach 1 but not pass it, and a win needs more than the share.
    /// Progress therefore ends at 1 with no kill and no panel, even with all 20 pieces broken.
    /// </summary>
    [Fact]
    public void AWinShareOfOneHundredPercentCanNeverBeWon()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(5, 4), winShare: 100f);
        f.StartVisit();

        foreach (var part in f.Boss.NeighbourPartsContainer.NeighbourParts)
        {
            part.DestroyThis(false);
        }

        host.RunFor(4f);
        Assert.Equal(20, f.BrokenCount);
        Assert.Equal(0, f.Kills);
        Assert.Equal(1f, f.Progress[^1], 5);
        Assert.Empty(f.Panels);
    }

    [Fact]
    public void BreakingTheOnlySupportOfAStackBringsItAllDownWithOneShakeAndOneCountPerPiece()
    {
        using var host = new GameTestHost();
        // A column of six pieces at x = 0, heights 0 to 5, beside a single piece at x = 1. Losing
        // the foot of the column breaks 6 of 7, and the neighbour shows that the fall does not
        // spread sideways.
        var f = new BossFixture(host, """{ "Y": [ 0, 5 ], "Rows": [ "A." ] }, { "Y": 0, "Rows": [ ".A" ] }""", winShare: 100f);
        f.StartVisit();

        f.Part("0_0_0").DestroyThis(false);

        Assert.Equal(6, f.BrokenCount);
        Assert.False(f.Part("1_0_0").Destroyed);
        Assert.Equal(6, f.Shakes);
        Assert.Equal(6, f.Progress.Count);
        Assert.Equal(6f / 7f, f.Progress[^1], 5);
        Assert.All(Enumerable.Range(0, 6), y => Assert.False(f.Part($"0_{y}_0").Rig!.IsKinematic));

        // This piece already fell with the column, so breaking it again must change nothing.
        f.Part("0_3_0").DestroyThis(false);
        Assert.Equal(6, f.Shakes);
    }

    [Fact]
    public void APieceWithTwoSupportsSurvivesTheLossOfOneAndFallsWithTheSecond()
    {
        using var host = new GameTestHost();
        // Two posts under a lintel: the middle of the lintel rests on both of its ends.
        var f = new BossFixture(host, """{ "Y": [ 0, 1 ], "Rows": [ "A.A" ] }, { "Y": 2, "Rows": [ "AAA" ] }""", winShare: 100f);
        f.StartVisit();
        // The middle piece has nothing beneath it; its supports are the two lintel ends at the
        // same height.
        Assert.Equal(2, f.Part("1_2_0").NeighboursDown.Count);

        f.Part("0_0_0").DestroyThis(false);
        Assert.True(f.Part("0_2_0").Destroyed);
        Assert.False(f.Part("1_2_0").Destroyed);
        // A broken support is taken off the list, and a piece falls once the list is empty. The
        // list holds full piece names with the "Fix_" prefix, while Part takes the coordinates
        // alone.
        Assert.Equal(["Fix_2_2_0"], f.Part("1_2_0").NeighboursDown);

        f.Part("2_0_0").DestroyThis(false);
        Assert.True(f.Part("1_2_0").Destroyed);
        // Two posts of two pieces and a lintel of three make 7, so nothing is left standing.
        Assert.Equal(7, f.BrokenCount);
    }

    [Fact]
    public void TheSlowMotionPlaysOncePerVisitAtTheFirstBreakInRealTime()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(6, 6), winShare: 90f);
        f.StartVisit();

        f.Part("0_0_0").DestroyThis(false);
        host.RunFor(0.35f);
        Assert.Equal(0.3f, Time.TimeScale, 3);
        // A second break during the slow motion must not restart it: time is still slow 1.85
        // seconds after the first break and normal again at 2.35.
        f.Part("1_0_0").DestroyThis(false);
        host.RunFor(1.5f);
        Assert.Equal(0.3f, Time.TimeScale, 3);
        host.RunFor(0.5f);
        Assert.Equal(1f, Time.TimeScale, 3);

        f.Part("2_0_0").DestroyThis(false);
        host.RunFor(0.35f);
        Assert.Equal(1f, Time.TimeScale, 3);

        // Leaving and coming back arms the slow motion again, so the first break of the new visit
        // plays it.
        f.LeaveArena();
        f.StartVisit();
        f.Part("3_0_0").DestroyThis(false);
        host.RunFor(0.35f);
        Assert.Equal(0.3f, Time.TimeScale, 3);
    }

    [Fact]
    public void ProgressAndBrokenPiecesStayAcrossVisitsOfTheArena()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(10, 2), winShare: 50f);
        f.StartVisit();
        for (int x = 0; x < 4; x++)
        {
            f.Part($"{x}_0_0").DestroyThis(false);
        }

        host.RunFor(2.4f); // past the slow motion, so the waits below are in step with the frames
        f.LeaveArena();
        // Leaving works in two stages: after 1.1 seconds the broken pieces are hidden while the
        // boss still stands, and by 4.2 seconds the whole boss is switched off.
        host.RunFor(1.1f);
        Assert.False(f.Part("0_0_0").GameObject.ActiveSelf);
        Assert.True(f.Part("5_0_0").GameObject.ActiveSelf);
        Assert.True(f.Boss.GameObject.ActiveSelf);
        host.RunFor(3.1f);
        Assert.False(f.Boss.GameObject.ActiveSelf);

        f.StartVisit();
        Assert.True(f.Boss.GameObject.ActiveSelf);
        Assert.False(f.Part("0_0_0").GameObject.ActiveSelf);
        // One new piece and one already broken in the first visit: only the new one counts, which
        // makes five in all. Five of 20 pieces is 0.25, and against a share of one half that is a
        // progress of 0.5.
        f.Part("0_0_1").DestroyThis(false);
        f.Part("0_0_0").DestroyThis(false);

        Assert.Equal(5f / 20f / 0.5f, f.Root.Get<ProgressManager>().PercentOfEndingBossSection, 5);
        Assert.Equal(5, f.Boss.CountOfPartsDestroyed);
    }

    [Fact]
    public void ASectionEndingWhileTheBossIsOffStageHidesItsBrokenPiecesWithoutAnError()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(10, 2), winShare: 50f);
        f.StartVisit();
        f.Part("0_0_0").DestroyThis(false);
        host.RunFor(2.4f);
        f.LeaveArena();
        // Long enough for the boss to be switched off, which the second ending below depends on.
        host.RunFor(4.2f);
        Assert.False(f.Boss.GameObject.ActiveSelf);

        // The section ends again (a second "continue") while the boss is already put away.
        f.LeaveArena();
        host.RunFor(0.1f);

        Assert.False(f.Part("0_0_0").GameObject.ActiveSelf);
        // The pieces must be hidden without a logged complaint about a coroutine, although the
        // boss is inactive at this moment.
        Assert.DoesNotContain(host.Logs.Entries, e => e.Message.Contains("Coroutine", StringComparison.Ordinal));
    }

    [Fact]
    public void DecorationsHideWithTheFirstOfTheirPieces()
    {
        using var host = new GameTestHost();
        // Wanted only for what its constructor sets up; the boss under test comes from the
        // blueprint below, with a crown resting on pieces 1 and 2 of three.
        _ = new BossFixture(host, BossFixture.Field(3, 1), winShare: 100f);
        var blueprint = VoxelBossLibrary.Read("Deco.json",
            """{ "Name": "Deco", "Palette": { "A": [ "#808080", "#FF0000" ] }, "Layers": [ { "Y": 0, "Rows": [ "AAA" ] } ], "Decorations": [ { "Kind": "Crown", "At": [ 1, 0.8, 0 ], "On": [ [ 1, 0, 0 ], [ 2, 0, 0 ] ] } ] }""");
        // A boss is inactive until its stage starts, so the search has to include inactive
        // objects.
        var boss = new Template("Deco", r => BossBuilder.Build(r, blueprint)).Instantiate()
            .GetComponentInChildren<BossView>(includeInactive: true)!;
        host.Step();
        boss.OnBossAttackingStarted();
        var crown = boss.GetComponentInChildren<BossPartsHider>()!;

        // The crown does not rest on piece 0, so this loss leaves it in place. Piece 2 is one of
        // its two supports, and losing that one is enough to hide it.
        boss.NeighbourPartsContainer.GetPartByName("Deco_0_0_0")!.DestroyThis(false);
        Assert.True(crown.GameObject.ActiveSelf);
        boss.NeighbourPartsContainer.GetPartByName("Deco_2_0_0")!.DestroyThis(false);

        Assert.False(crown.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A column of ten falls within a single call: ten shakes, but no more sounds than the limit
    /// for a frame.
    /// </summary>
    [Fact]
    public void BreakSoundsAreLimitedToAFewAFrameHoweverManyPiecesFall()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, """{ "Y": [ 0, 9 ], "Rows": [ "A" ] }, { "Y": 0, "Rows": [ ".A" ] }""", winShare: 100f);
        f.StartVisit();
        var sounds = f.Boss.GetComponent<BossSounds>()!;

        f.Part("0_0_0").DestroyThis(false);
        Assert.Equal(10, f.Shakes);
        Assert.Equal(BossSounds.BREAKS_PER_FRAME, sounds.BreakSoundsPlayed);
        // The limit is counted per frame. Without this step the next break would still meet the
        // used-up allowance and stay silent.
        host.Step();
        f.Part("1_0_0").DestroyThis(false);

        Assert.Equal(BossSounds.BREAKS_PER_FRAME + 1, sounds.BreakSoundsPlayed);
    }

    /// <summary>
    /// Building pieces differ from boss pieces: the one broken directly stays kinematic and keeps
    /// its layer, and only the piece that lost its support becomes a loose body.
    /// </summary>
    [Fact]
    public void ABuildingPieceBrokenDirectlyStaysKinematicAndTheOneItHeldUpFallsLoose()
    {
        using var host = new GameTestHost();
        GameFixture.StartMainContext();
        var building = new Template("Building", root =>
        {
            var container = root.AddComponent<NeighbourPartsContainer>();
            // Unit boxes centred at heights 0.5 and 1.5, so the upper floor sits exactly on the
            // lower one.
            foreach (var (name, y) in new[] { ("Floor0", 0.5f), ("Floor1", 1.5f) })
            {
                var go = Template.AddChild(root, name);
                go.Transform.LocalPosition = new System.Numerics.Vector3(0f, y, 0f);
                go.AddComponent<Engine.Physics.BoxCollider>().Size = System.Numerics.Vector3.One;
                var body = go.AddComponent<Engine.Physics.Rigidbody>();
                body.IsKinematic = true;
                var part = go.AddComponent<NeighbourPart>();
                part.PartOfBuilding = true;
                part.Rig = body;
                container.NeighbourParts.Add(part);
            }

            // The link is set by name on both pieces: the lower one names what it holds up, the
            // upper one what it rests on.
            container.NeighbourParts[0].NeighboursUp = ["Floor1"];
            container.NeighbourParts[1].NeighboursDown = ["Floor0"];
        }).Instantiate().GetComponent<NeighbourPartsContainer>()!;
        host.Step();
        int layer = building.NeighbourParts[0].GameObject.Layer;

        building.NeighbourParts[0].DestroyThis(false);
        host.RunFor(0.1f);

        Assert.True(building.NeighbourParts[0].Rig!.IsKinematic);
        Assert.Equal(layer, building.NeighbourParts[0].GameObject.Layer);
        Assert.True(building.NeighbourParts[1].Destroyed);
        Assert.False(building.NeighbourParts[1].Rig!.IsKinematic);
    }
}
