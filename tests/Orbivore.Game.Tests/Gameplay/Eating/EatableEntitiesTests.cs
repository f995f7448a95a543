/*
 * Checks how eatable objects behave around the sphere: when they become ready to be swallowed,
 * what mass they get, when distant ones are switched off, and what happens on contact. The tests
 * build a small EatingWorld section with objects of chosen sizes, start the level, and find the
 * objects by name under the spawned level. Some then let the world run until something happens,
 * while the visibility tests call the manager's update directly so that the number and length of
 * calls are exact.
 */
using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class EatableEntitiesTests
{
    [Fact]
    public void AnEntityRegisteredAfterTheSphereOutgrewItIsPreparedAtOnceAndABiggerOneIsNot()
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Small", new Vector3(0f, 0.2f, 40f), needed: 1f)).StartLevel();
        var small = world.Builder.SpawnedLevel!.Transform.Find("Small")!.GetComponent<EatableEntityView>()!;
        // The sphere starts at scale 1, so a needed size of 1 is already met: equality is enough.
        Assert.True(small.IsPreparedToBecomeEaten);
        Assert.Equal(Physics.Settings.NameToLayer("TriggerLayer"), small.GameObject.Layer);

        // The sphere is now at 1 + 2 = 3, between the needed sizes 2.5 and 4 of the two objects
        // added next.
        world.Player.ApplyAdditionalScale(2f, 100f);
        var parent = world.Builder.SpawnedLevel!;
        var late = EatingWorld.Eatable(parent, "Late", new Vector3(0f, 0.2f, 60f), needed: 2.5f);
        var big = EatingWorld.Eatable(parent, "Big", new Vector3(5f, 0.2f, 60f), needed: 4f);
        // The late objects are not registered by the level's start, so a couple of frames pass
        // before their state is read.
        world.Test.RunFrames(2);

        Assert.True(late.IsPreparedToBecomeEaten);
        Assert.Equal(Physics.Settings.NameToLayer("TriggerLayer"), late.GameObject.Layer);
        Assert.False(big.IsPreparedToBecomeEaten);
        // Staying on the "Eatable" layer keeps the object solid to the sphere; the move to
        // "TriggerLayer" is what lets the sphere pass into it.
        Assert.Equal(Physics.Settings.NameToLayer("Eatable"), big.GameObject.Layer);
    }

    /// <summary>
    /// The helper leaves the body's mass at 1, which counts as not authored and is replaced by the
    /// needed size, here 3. A mass of 2.5 is kept.
    /// </summary>
    [Fact]
    public void AnAuthoredMassOfExactlyOneBecomesTheNeededSizeAndOtherMassesStay()
    {
        using var world = EatingWorld.Create(section =>
        {
            EatingWorld.Eatable(section, "Default mass", new Vector3(10f, 0.2f, 10f), needed: 3f);
            var heavy = EatingWorld.Eatable(section, "Authored mass", new Vector3(-10f, 0.2f, 10f), needed: 3f);
            heavy.GetComponent<Rigidbody>()!.Mass = 2.5f;
        }).StartLevel();
        var level = world.Builder.SpawnedLevel!.Transform;

        Assert.Equal(3f, level.Find("Default mass")!.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(2.5f, level.Find("Authored mass")!.GetComponent<Rigidbody>()!.Mass);
        var entity = level.Find("Default mass")!.GetComponent<EatableEntityView>()!;
        Assert.Equal(0.75f, entity.ImpactOnSpeedOfVacuuming, 4);
        Assert.Equal(0.425f, entity.ImpactOnSpeedOfVacuumingScale, 4);
    }

    [Fact]
    public void TheVisibilityBoxFollowsTheCameraFactorAndRunsOnCallsOneTwelveAndTwentyThree()
    {
        using var world = EatingWorld.Create(section =>
        {
            // The pairs straddle the box at camera factor 2: its side limit lies between 29 and 31
            // and its forward limit between 59 and 61. A needed size of 100 keeps the sphere from
            // preparing or eating them.
            EatingWorld.Eatable(section, "Side 29", new Vector3(29f, 0.2f, 0f), needed: 100f);
            EatingWorld.Eatable(section, "Side 31", new Vector3(31f, 0.2f, 0f), needed: 100f);
            EatingWorld.Eatable(section, "Ahead 59", new Vector3(0f, 0.2f, 59f), needed: 100f);
            EatingWorld.Eatable(section, "Ahead 61", new Vector3(0f, 0.2f, 61f), needed: 100f);
        }).StartLevel();
        var manager = world.Get<EatableEntitiesManager>();
        var positions = world.Get<PositionsHelper>();
        var level = world.Builder.SpawnedLevel!.Transform;
        GameObject Entity(string name) => level.Find(name)!.GameObject;
        string[] all = ["Side 29", "Side 31", "Ahead 59", "Ahead 61"];
        var player = world.Player.Transform;
        // With the sphere at x = 0 and z = 0, the objects' coordinates are their distances from
        // it; the height is kept so that it stays on the ground.
        player.Position = new Vector3(0f, player.Position.Y, 0f);

        var culledOnCall = new List<int>();
        for (int call = 1; call <= 23; call++)
        {
            foreach (string name in all)
            {
                // Switching everything back on before each call means that an object found off
                // afterwards was culled by that very call.
                Entity(name).SetActive(true);
            }

            positions.RefreshCamera(Vector3.UnitZ, 2f);
            manager.JugglerUpdate(1f / 60f);
            if (!Entity("Side 31").ActiveSelf)
            {
                culledOnCall.Add(call);
                Assert.True(Entity("Side 29").ActiveSelf);
                Assert.True(Entity("Ahead 59").ActiveSelf);
                Assert.False(Entity("Ahead 61").ActiveSelf);
            }
        }

        // Calls of 1/60 s with a pass every 11/60 s give a pass on the first call and on every
        // eleventh after it.
        Assert.Equal([1, 12, 23], culledOnCall);
    }

    /// <summary>Three seconds of game time hold the same sixteen or seventeen passes (one per 11/60 s) at 30, 60 and 144 fps.</summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheVisibilityBoxIsRefreshedAsOftenInGameTimeAtThirtySixtyAndAHundredFortyFourFramesASecond(float fps)
    {
        using var world = EatingWorld.Create(section => EatingWorld.Eatable(section, "Side 31", new Vector3(31f, 0.2f, 0f), needed: 100f)).StartLevel();
        var manager = world.Get<EatableEntitiesManager>();
        var far = world.Builder.SpawnedLevel!.Transform.Find("Side 31")!.GameObject;
        var player = world.Player.Transform;
        player.Position = new Vector3(0f, player.Position.Y, 0f);
        world.Get<PositionsHelper>().RefreshCamera(Vector3.UnitZ, 1f);

        int passes = 0;
        // Three seconds hold 3 / (11/60) = 16.4 intervals. At 30 fps an interval is 5.5 calls, so
        // the leftover time must carry over: rounding up to 6 calls would give 15 passes in 90
        // calls and fail.
        int calls = (int)MathF.Round(3f * fps);
        for (int call = 0; call < calls; call++)
        {
            far.SetActive(true);
            manager.JugglerUpdate(1f / fps);
            passes += far.ActiveSelf ? 0 : 1;
        }

        Assert.InRange(passes, 16, 17);
    }

    /// <summary>
    /// The bin lies just ahead of the spawn point and needs scale 1, so the sphere can take it
    /// without being steered.
    /// </summary>
    [Fact]
    public void ASwallowedEntityIsPulledInShrinksAndVanishesAndItsDebrisGoesBackToThePool()
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Bin", new Vector3(0f, 0.2f, 0.7f), needed: 1f, provide: 0.3f)).StartLevel();
        var bin = world.Builder.SpawnedLevel!.Transform.Find("Bin")!.GetComponent<EatableEntityView>()!;
        Assert.True(world.Test.RunUntil(() => bin.Eaten, 2f));
        // Once eaten, the object hangs under the sphere with its collider off and its body
        // kinematic, so it moves with the sphere and physics no longer pushes it.
        Assert.Same(world.Player.Transform, bin.Transform.Parent);
        Assert.False(bin.ThisCollider!.Enabled);
        Assert.True(bin.ThisRigidbody!.IsKinematic);

        Assert.True(world.Test.RunUntil(() => !bin.GameObject.ActiveSelf, 3f), "the swallowed bin never vanished");
        Assert.False(bin.ParticleExist);
        // An idle effect in the pool, with the bin's own flag cleared, shows that the debris was
        // handed back.
        Assert.True(world.Get<FXPool>().IdleCount(Orbivore.Game.Shared.FX.BuildingDestroyed) > 0);
    }

    [Fact]
    public void ASlightlyTooBigEntityIsKnockedLooseOnContactAndAMuchBiggerOneBlocksTheSphere()
    {
        using var world = EatingWorld.Create(section =>
        {
            // At scale 1 the sphere is too small to eat either object, but it is above the 0.5
            // needed to knock "Loose" free and far below the 40 of "Wall".
            EatingWorld.Eatable(section, "Loose", new Vector3(0f, 0.5f, 2f), needed: 3f, physic: 0.5f, size: new Vector3(1f));
            EatingWorld.Eatable(section, "Wall", new Vector3(3f, 1f, 0f), needed: 50f, physic: 40f, size: new Vector3(1f, 2f, 6f));
        }).StartLevel();
        var level = world.Builder.SpawnedLevel!.Transform;
        var loose = level.Find("Loose")!.GetComponent<EatableEntityView>()!;
        var wall = level.Find("Wall")!.GetComponent<EatableEntityView>()!;

        world.Player.AddAcceleration(0.5f, 6f, Vector3.UnitZ);
        Assert.True(world.Test.RunUntil(() => loose.AlreadyPhysic, 2f), "the box was never knocked loose");
        Assert.False(loose.ThisRigidbody!.IsKinematic);
        Assert.False(loose.Eaten);

        // The sphere is set back beside the wall with its speed cleared, so motion left from the
        // first push cannot affect the second.
        world.Player.Transform.Position = new Vector3(0f, 0.6f, -1f);
        world.Player.Rb!.Velocity = Vector3.Zero;
        world.Test.RunFrames(3);
        world.Player.AddAcceleration(1f, 8f, Vector3.UnitX);
        world.Test.RunFor(1.5f);
        Assert.False(wall.AlreadyPhysic);
        // The wall is 1 thick and centred at x = 3, so its near face is at 2.5; a sphere whose
        // centre stays under 2.6 has not gone through.
        Assert.True(world.Player.Transform.Position.X < 2.6f, $"the sphere passed the wall to x {world.Player.Transform.Position.X}");
    }

    /// <summary>
    /// Zero and a negative size cover both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void AnEntityWithNoPositiveSizeIsReportedNamingItsSectionAndTheLevelStillPlays(float size)
    {
        using var world = EatingWorld.Create(section =>
        {
            EatingWorld.Eatable(section, "Broken", new Vector3(30f, 0.2f, 30f), needed: size);
            EatingWorld.Eatable(section, "Cone", new Vector3(0f, 0.2f, 0.6f), needed: 1f);
        }).StartLevel();

        var errors = world.Test.Messages(Orbivore.Engine.Logging.LogType.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("TestCity/Broken", errors[0], StringComparison.Ordinal);
        // The unusable size is not copied into the mass, which stays at 1.
        Assert.Equal(1f, world.Builder.SpawnedLevel!.Transform.Find("Broken")!.GetComponent<Rigidbody>()!.Mass);
        // Growth past scale 1 comes from eating the cone, which shows that one bad object does not
        // stop the others from working.
        Assert.True(world.Test.RunUntil(() => world.Player.CurrentScale > 1f, 2f));
    }
}
