/*
 * RunOutOfHits rolls a sphere into a boss until its budget is gone, then keeps pushing and samples
 * its motion, and AssertBounced judges the Outcome it returns. One test does this for several
 * arenas as they are built. The other first moves the pieces to a wrong layer through the
 * beforeStart hook and expects the same bounce plus one warning.
 */
using Orbivore.Engine.Curves;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Tests.Content.Arenas;

/// <summary>
/// The game's own sphere, layers and arenas: a run with a few hits breaks that many pieces (and what rested on them),
/// then the sphere's boss-run collider turns solid and the sphere is stopped by the pieces still standing.
/// </summary>
public class BossBounceTests
{
    private const float SCALE = 6f;
    /// <summary>
    /// Serves both as the constant hit budget and as the least number of pieces that must break;
    /// more may fall when their support goes.
    /// </summary>
    private const float HITS = 4f;

    /// <summary>Counts the sphere's solid contacts with boss pieces that are still intact.</summary>
    private sealed class IntactContacts : Behaviour, ICollisionHandler
    {
        public int Count { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
            // The pattern also fails on null, so touching the floor or anything else without a
            // NeighbourPart is not counted, nor are broken pieces and building parts.
            if (collision.GameObject.GetComponent<NeighbourPart>() is { Destroyed: false, PartOfBuilding: false })
            {
                Count++;
            }
        }
    }

    private sealed record Outcome(int Broken, float TravelAfterTheLastHit, float SlowestForward, int Contacts);

    private static Outcome RunOutOfHits(GameTestHost host, string arena, Action<AttackingBossSectionOfLevelView>? beforeStart = null)
    {
        // With a share of 100 percent, four hits do not win, so the boss keeps standing pieces for
        // the sphere to run into.
        var level = new LevelSettings { AttackingBossSectionName = arena, PercentOfBossPartsDestroyedForWin = 100f, PowerOnBossSection = Curve.Constant(HITS) };
        var run = new ArenaRun(host, arena, SCALE, level, beforeStart: beforeStart);
        var contacts = run.Player.GameObject.AddComponent<IntactContacts>();
        ArenaRun.HoldForward(true);
        // Both conditions are needed: a power of 0 read before the boss level starts would
        // otherwise pass for a spent budget.
        bool spent = host.RunUntil(() => run.Player.IsBossLevelStarted && run.Player.PowerToDestroyBossParts == 0, 30f);
        Assert.True(spent, $"the sphere never spent its hits; it broke {run.Broken} and stands at {run.Player.Transform.Position}");
        // Starting from the largest float makes the first sampled speed the minimum, whatever it
        // is.
        float spentAt = run.Player.Transform.Position.Z, furthest = spentAt, slowest = float.MaxValue;
        // Contacts made before the last hit are left out, so only those of the spent sphere count.
        int before = contacts.Count;
        // Forward is still held during these 150 steps, so the sphere has to be stopped by the
        // pieces and not by a lack of drive.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            furthest = MathF.Max(furthest, run.Player.Transform.Position.Z);
            slowest = MathF.Min(slowest, run.Player.Rb!.Velocity.Z);
        }

        ArenaRun.HoldForward(false);
        return new Outcome(run.Broken, furthest - spentAt, slowest, contacts.Count - before);
    }

    private static void AssertBounced(Outcome o, string arena)
    {
        Assert.True(o.Broken >= HITS, $"{arena}: only {o.Broken} pieces broke");
        Assert.True(o.Contacts > 0, $"{arena}: the spent sphere touched no intact piece");
        Assert.True(o.TravelAfterTheLastHit < 3f, $"{arena}: the spent sphere went on {o.TravelAfterTheLastHit:0.0} through the boss");
        // The slowest sample is enough: a sphere that was really stopped drops below 0.5 at least
        // once, even if it is pushed forward again afterwards.
        Assert.True(o.SlowestForward < 0.5f, $"{arena}: the spent sphere kept rolling forward at {o.SlowestForward:0.0} or more");
    }

    [Theory]
    [InlineData("HumanCityBoss")]
    [InlineData("HumanCityKingKong")]
    [InlineData("HumanCityGodzilla")]
    [InlineData("HarbourCrab")]
    [InlineData("SuburbOwl")]
    public void ASphereOutOfHitsIsStoppedByThePiecesStillStanding(string arena)
    {
        using var host = new GameTestHost();

        AssertBounced(RunOutOfHits(host, arena), arena);
        Assert.DoesNotContain(host.Messages(LogType.Warning), m => m.Contains("intact piece", StringComparison.Ordinal));
        Assert.Empty(host.Messages(LogType.Exception));
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("Player")]
    [InlineData("PlayerTrigger")]
    [InlineData("Eatable")]
    [InlineData("DestroyedBossPart")]
    [InlineData("PlayerBossRun")]
    [InlineData("31")]
    public void ABossWhosePiecesWereBuiltOnAnotherLayerIsPutRightWithOneWarning(string layer)
    {
        using var host = new GameTestHost();
        var outcome = RunOutOfHits(host, "HumanCityBoss", arena =>
        {
            // A numeric case such as 31 is used as the layer index itself, the others are looked
            // up by name. A negative result means the name is unknown and fails at once instead of
            // being assigned.
            int index = int.TryParse(layer, out int n) ? n : LayerMask.NameToLayer(layer);
            Assert.True(index >= 0, $"no layer {layer}");
            foreach (var part in arena.GetComponentInChildren<BossView>(includeInactive: true)!.NeighbourPartsContainer.NeighbourParts)
            {
                part.GameObject.Layer = index;
            }
        });

        AssertBounced(outcome, layer);
        // All pieces were moved, yet one message must cover them together rather than one for each
        // piece.
        Assert.Single(host.Messages(LogType.Warning), m => m.Contains("intact piece(s) were not on the layer 'TriggerLayer'", StringComparison.Ordinal));
        Assert.Empty(host.Messages(LogType.Exception));
    }
}
