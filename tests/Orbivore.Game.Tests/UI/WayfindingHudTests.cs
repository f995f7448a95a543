/*
 * Checks the parts of the HUD that tell the player where to go and what to grow for. The progress
 * bar is tested in the booted game by placing the sphere along the block and sending the boss
 * signals. The next-size line is tested in a small world with chosen needs, and the ladder behind
 * it again on a real level section. SizeLadder groups things by kind, orders the kinds by need and
 * supplies the names that the line shows.
 */
using System.Numerics;
using Orbivore.Engine.Resources;
using Orbivore.Game.Content;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.Gameplay.Eating;
using Orbivore.Game.UI.Hud;

namespace Orbivore.Game.Tests.UI;

public class WayfindingHudTests
{
    [Fact]
    public void TheProgressBarRunsFromTheSpheresStartToTheArenasGateHidesForTheBossAndStartsAgainInTheNextSection()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 1));
        var bar = GameObject.FindObjectOfType<BlockProgressView>()!;
        Assert.True(host.RunUntil(() => bar.Group!.Alpha == 1f && GameObject.FindObjectOfType<PlayerView>() != null, 10f), "the progress bar did not come up");
        var sphere = GameObject.FindObjectOfType<PlayerView>()!;
        var gate = GameObject.FindObjectOfType<AttackingBossSectionOfLevelView>()!.StartTrigger.Transform.Position;
        var start = sphere.Transform.Position;
        // Distance over the ground: height is left out, so a gate set higher or lower than the
        // sphere does not lengthen the way.
        float total = new Vector2(gate.X - start.X, gate.Z - start.Z).Length();
        Assert.True(total > 100f, $"the gate is only {total:0} m from the start");
        Assert.InRange(bar.Progress, 0f, 0.02f);
        // The upper bound leaves room for rounding up: a total of 150.4 accepts 147 to 151.
        Assert.InRange(bar.MetresToGate, (int)(total * 0.98f), (int)total + 1);
        Assert.Equal($"{bar.MetresToGate} m", bar.MetresText!.Value);

        // Halfway along the block, wherever across it: half the bar, the sphere's mark in its middle, half the metres.
        PutSphere(host, sphere, new Vector3(start.X + 4f, start.Y, (start.Z + gate.Z) * 0.5f));
        Assert.InRange(bar.Progress, 0.48f, 0.52f);
        Assert.InRange(bar.Bar!.Value, 0.48f, 0.52f);
        // The marker is placed by its horizontal anchor, so the anchor has to equal the progress
        // itself.
        Assert.InRange(bar.Marker!.AnchorMin.X, 0.48f, 0.52f);
        Assert.InRange(bar.MetresToGate, (int)(total * 0.47f), (int)(total * 0.53f));

        // Behind the start it reads 0, never less.
        PutSphere(host, sphere, start - new Vector3(0f, 0f, 3f));
        // Compared exactly, because the value is clamped rather than merely close to zero.
        Assert.Equal(0f, bar.Progress);

        root.Get<StartBossLevelSignal>().Dispatch();
        host.RunFrames(2);
        Assert.Equal(0f, bar.Group!.Alpha);

        // Back to the city: a new section and a new sphere, measured from where that sphere starts.
        root.Get<AttackingBossSectionEndedSignal>().Dispatch();
        Assert.True(host.RunUntil(() => bar.Group.Alpha == 1f, 10f), "the progress bar did not come back for the next section");
        // Looked up again because the new section brings a new sphere, and the earlier reference
        // no longer stands for the player.
        var next = GameObject.FindObjectOfType<PlayerView>()!;
        Assert.NotSame(sphere, next);
        // Near zero again, so the start was measured afresh; keeping the old one could leave the
        // bar partly filled.
        Assert.InRange(bar.Progress, 0f, 0.02f);
    }

    [Fact]
    public void TheHudNamesTheNextSizeStepOfTheSectionAndHidesItOnceNothingBiggerIsLeft()
    {
        using var world = EatingWorld.Create(section =>
        {
            // Counts across all the loops to set the things apart along X, so none of them
            // overlap.
            int n = 0;
            foreach (float need in new[] { 0.5f, 0.6f, 0.55f })
            {
                EatingWorld.Eatable(section, "Can", new Vector3(30f + (n++ * 2f), 0.2f, 30f), need);
            }

            foreach (float need in new[] { 1.05f, 1.1f, 1.3f })
            {
                EatingWorld.Eatable(section, "Cone", new Vector3(30f + (n++ * 2f), 0.2f, 30f), need);
            }

            int car = 0;
            foreach (float need in new[] { 5.2f, 5.95f, 7f, 5.5f })
            {
                // The number makes each car's name different, yet the ladder must still treat them
                // as one kind, "Car".
                EatingWorld.Eatable(section, $"Car ({car++})", new Vector3(30f + (n++ * 3f), 0.5f, -30f), need);
            }
        }).StartLevel();
        Assert.True(world.Test.RunUntil(() => GameObject.FindObjectOfType<NextSizeStepView>() != null, 5f), "the HUD did not come up");
        var step = GameObject.FindObjectOfType<NextSizeStepView>()!;
        world.Test.RunFrames(3);
        Assert.Equal(1f, step.Group!.Alpha);
        // A kind's size is the middle of its needs: 1.1 for cones, out of 1.05, 1.1 and 1.3. Their
        // mean of 1.15 would not give this text. Cans are passed over because the sphere is
        // already beyond their 0.55.
        Assert.Equal("Next: cones at 1.1 m", step.StepText!.Value);
        Assert.Equal(["Can", "Cone", "Car"], step.Ladder.Steps.Select(s => s.Kind));

        // Cars' typical size is 5.725: shown rounded up, to what the size read-out will say when they are in reach.
        world.Player.ApplyAdditionalScale(0.2f, 100f);
        // The added 0.2 takes the sphere past the cones' 1.1. With four cars the middle is halfway
        // between 5.5 and 5.95, which is 5.725.
        world.Test.RunFrames(2);
        Assert.Equal("Next: cars at 5.8 m", step.StepText.Value);

        world.Player.ApplyAdditionalScale(7f, 100f);
        // Past the cars there is no further step, so the line is hidden through its group's alpha.
        world.Test.RunFrames(2);
        Assert.Equal(0f, step.Group.Alpha);
    }

    /// <summary>
    /// Covers an irregular word, endings that take "es", "y" after a consonant and after a vowel,
    /// and a two-part name that is split at its capital and put in lower case.
    /// </summary>
    [Theory]
    [InlineData("Cone", "cones")]
    [InlineData("Person", "people")]
    [InlineData("Bench", "benches")]
    [InlineData("Bus", "buses")]
    [InlineData("BusStop", "bus stops")]
    [InlineData("Lorry", "lorries")]
    [InlineData("Key", "keys")]
    [InlineData("Arch", "arches")]
    public void AKindIsNamedInThePlural(string kind, string plural) => Assert.Equal(plural, SizeLadder.Plural(kind));

    [Fact]
    public void TheLongBlocksLadderNamesItsBuildingsAsOneKindAndClimbsWithoutNumbersInItsNames()
    {
        using var host = new GameTestHost();
        GameResources.Register();
        var root = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + "HumanCity")!.Instantiate();
        host.RunFrames(1);
        var entities = new List<EatableEntityView>();
        root.GetComponentsInChildren(entities, includeInactive: true);
        var ladder = SizeLadder.Of(entities);

        Assert.Contains(ladder.Steps, s => s.Kind == "Building");
        Assert.All(ladder.Steps, s => Assert.DoesNotMatch("[0-9()]", s.Kind));
        // A kind listed twice would mean that names differing in their numbering had not been
        // merged.
        Assert.Equal(ladder.Steps.Count, ladder.Steps.Select(s => s.Kind).Distinct().Count());
        for (int i = 1; i < ladder.Steps.Count; i++)
        {
            // Equal needs may follow one another; just a drop from one step to the next is wrong.
            Assert.True(ladder.Steps[i].Need >= ladder.Steps[i - 1].Need, $"{ladder.Steps[i].Kind} comes after {ladder.Steps[i - 1].Kind} though smaller");
        }

        foreach (float size in new[] { 1f, 2.5f, 6f })
        {
            var next = ladder.NextAbove(size);
            // The pattern fails on null, so this requires that a step exists and that it is
            // strictly above the given size.
            Assert.True(next is { } n && n.Need > size, $"no step above {size}");
        }
    }

    /// <summary>
    /// Places the sphere twice because physics may move it during the first three frames. The
    /// second placing leaves a single frame for the HUD to read the position, so it is still very
    /// close to the wanted one.
    /// </summary>
    private static void PutSphere(GameTestHost host, PlayerView sphere, Vector3 at)
    {
        sphere.Rb!.Position = at;
        sphere.Rb.Velocity = Vector3.Zero;
        host.RunFrames(3);
        sphere.Rb.Position = at;
        sphere.Rb.Velocity = Vector3.Zero;
        host.RunFrames(1);
    }
}
