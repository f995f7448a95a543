/*
 * Checks how the sphere's scale, boost and visible ball change. CurrentScale grows by eating,
 * AdditionalScale is a timed bonus, and UsingScale is the sum of the two. The tests start a level,
 * change the sphere through food or direct calls, and step time past the moments when something
 * should end. For the ball's growth a small probe on the player records its scale at each physics
 * step.
 */
using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class PlayerViewTests
{
    [Fact]
    public void EatingPastTwentyStopsAtTwentyAndAMagnifierBonusStillAddsOnTop()
    {
        using var world = EatingWorld.Create(section =>
        {
            // Huge lifts the scale from 1 to 19, just what Late needs. Late would then bring it to
            // 22, but it stops at 20.
            EatingWorld.Eatable(section, "Huge", new Vector3(0f, 0.2f, 0f), needed: 1f, provide: 18f);
            EatingWorld.Eatable(section, "Late", new Vector3(0f, 0.2f, 3f), needed: 19f, provide: 3f);
        }).StartLevel();

        Assert.True(world.Test.RunUntil(() => world.Player.CurrentScale >= 20f, 5f));
        Assert.Equal(20f, world.Player.CurrentScale);

        world.Player.ApplyAdditionalScale(2f, 5f);
        Assert.Equal(22f, world.Player.UsingScale);
        world.Test.RunFor(5.2f);
        Assert.Equal(20f, world.Player.UsingScale);
    }

    [Fact]
    public void ASecondMagnifierReplacesTheBonusAndRestartsItsTimer()
    {
        using var world = EatingWorld.Create().StartLevel();
        var player = world.Player;

        player.ApplyAdditionalScale(2f, 3f);
        world.Test.RunFor(2f);
        // The first bonus would end at 3 s. At 4 s the bonus is still 5, neither 7 nor 0, so the
        // second call replaced the amount and restarted the time, which runs out at 5 s.
        player.ApplyAdditionalScale(5f, 3f);
        Assert.Equal(5f, player.AdditionalScale);

        world.Test.RunFor(2f);
        Assert.Equal(5f, player.AdditionalScale);
        world.Test.RunFor(1.2f);
        Assert.Equal(0f, player.AdditionalScale);
        Assert.Equal(1f, player.UsingScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoostIntoAWallEndsAtTheImpact(bool wall)
    {
        using var world = EatingWorld.Create(section =>
        {
            if (wall)
            {
                var w = Template.AddChild(section, "Wall");
                // The near face of the wall is at z 4.5. Without it the sphere must pass z 6 in
                // 0.6 s with its 2 s boost still running.
                w.Transform.LocalPosition = new Vector3(0f, 1f, 5f);
                w.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
            }
        }).StartLevel();
        var player = world.Player;

        player.AddAcceleration(2f, 30f, Vector3.UnitZ);
        world.Test.RunFor(0.6f);

        Assert.Equal(!wall, player.IsBoosting);
        if (wall)
        {
            Assert.True(player.Transform.Position.Z < 4.6f, $"the sphere went through the wall to z {player.Transform.Position.Z}");
        }
        else
        {
            Assert.True(player.Transform.Position.Z > 6f);
        }
    }

    [Fact]
    public void TheVisibleBallGrowsAtMostSevenTenthsPerPhysicsStep()
    {
        using var world = EatingWorld.Create().StartLevel();
        var player = world.Player;
        // Sampling in FixedUpdate sees each physics step, whereas a rendered frame need not match
        // exactly one.
        var probe = player.GameObject.AddComponent<StepProbe>();
        probe.Watched = player.Sphere!;
        world.Test.RunFrames(3);
        // What was recorded during the start is dropped, and the present scale is put first so
        // that the first growth step has something to be compared with.
        probe.Scales.Clear();
        probe.Scales.Add(player.Sphere!.LocalScale);

        player.ApplyAdditionalScale(2f, 100f);
        world.Test.RunFor(0.5f);

        var changes = new List<float>();
        for (int i = 1; i < probe.Scales.Count; i++)
        {
            float change = (probe.Scales[i] - probe.Scales[i - 1]).Length();
            if (change > 1e-5f)
            {
                changes.Add(change);
            }
        }

        // Growing from 1 to 3 on three axes is a change of length 2 x √3, about 3.46. At 0.7 a
        // step that takes five steps: four full ones and a last one of about 0.66.
        Assert.Equal(5, changes.Count);
        Assert.All(changes, c => Assert.True(c <= 0.7f + 1e-4f, $"a step grew the ball by {c}"));
        Assert.Equal(new Vector3(3f), player.Sphere!.LocalScale);
    }

    [Fact]
    public void SwallowingGrowsTheSphereAndSendsTheGrowthSignalAndALightPulse()
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Cone", new Vector3(0f, 0.2f, 0.6f), needed: 1f, provide: 0.5f)).StartLevel();
        Assert.True(world.Test.RunUntil(() => world.Player.CurrentScale > 1f, 2f));

        // Scale 1 plus the 0.5 provided gives 1.5, and both the saved progress and the body's mass
        // must follow it.
        Assert.Equal(1.5f, world.Player.CurrentScale, 3);
        Assert.Equal(1.5f, world.Get<Orbivore.Game.Services.ProgressManager>().LastSavedPlayerScale, 3);
        Assert.Equal(1.5f, world.Player.Rb!.Mass, 3);
        Assert.True(Orbivore.Engine.EngineRuntime.Current.GetSystem<Orbivore.Engine.Platform.PlatformSystem>()
            .HapticCount(Orbivore.Engine.Platform.HapticPreset.LightImpact) >= 1);
    }

    /// <summary>
    /// Watched must be set before the next physics step, because FixedUpdate reads it without a
    /// null check.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public Transform Watched { get; set; } = null!;

        public List<Vector3> Scales { get; } = [];

        protected override void FixedUpdate() => Scales.Add(Watched.LocalScale);
    }
}
