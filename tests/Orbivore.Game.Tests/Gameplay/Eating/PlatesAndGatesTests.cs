/*
 * Checks the things on the road that act on whatever enters them, and the swaying multiplier gate.
 * Plate<T> builds any plate with a trigger box and a press animation, whose play count shows how
 * often it was activated. The speed and magnifier plates are met by the real sphere as the level
 * starts. The jump pad's trigger handlers are called by hand to control which collider enters and
 * leaves, and the gate is only watched over time.
 */
using System.Numerics;
using Orbivore.Engine.Animation;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class PlatesAndGatesTests
{
    private static T Plate<T>(GameObject parent, Vector3 position)
        where T : InteractivePlate, new()
    {
        var go = Template.AddChild(parent, typeof(T).Name);
        go.Transform.LocalPosition = position;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3f, 1f, 3f);
        trigger.IsTrigger = true;
        var plate = go.AddComponent<T>();
        var animator = go.AddComponent<Animator>();
        // The press squashes the plate to 0.6 of its height at 0.1 s and restores it at 0.3 s.
        animator.AddTrigger(InteractivePlate.ACTIVATE_TRIGGER, new AnimationClip("Press",
            [new AnimationTrack(string.Empty, AnimatedProperty.LocalScale, [new(0f, Vector3.One), new(0.1f, new Vector3(1f, 0.6f, 1f)), new(0.3f, Vector3.One)])]));
        plate.Animator = animator;
        return plate;
    }

    [Fact]
    public void ASpeedPlateLaunchesTheSphereAlongItsFacingAndIgnoresALooseCar()
    {
        using var world = EatingWorld.Create(section =>
        {
            // The plate lies where the sphere starts, so it has already fired when StartLevel
            // returns. The turn of 90 degrees points its forward axis from +Z to +X, which is why
            // the X velocity is checked below.
            var plate = Plate<AccelerationPlate>(section, new Vector3(0f, 0.5f, 0f));
            plate.AccelerationSpeed = 25f;
            plate.AcceleraionTime = 1f;
            plate.Transform.Rotation = Orbivore.Engine.MathX.Euler(0f, 90f, 0f);
        }).StartLevel();
        var plate = world.Builder.SpawnedLevel!.GetComponentInChildren<AccelerationPlate>()!;

        Assert.True(world.Player.IsBoosting);
        Assert.True(world.Player.Rb!.Velocity.X > 10f, $"velocity {world.Player.Rb.Velocity}");
        Assert.Equal(1, plate.Animator!.PlayCount);

        // The car has a body but is no player. Passing its collider straight to the handler must
        // leave the play count at 1.
        var car = new GameObject("Car");
        car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>();
        plate.OnTriggerEnter(car.GetComponent<Collider>()!);
        Assert.Equal(1, plate.Animator.PlayCount);
    }

    [Fact]
    public void AMagnifierPlateGivesTheSphereItsBonusForItsTime()
    {
        using var world = EatingWorld.Create(section =>
        {
            var plate = Plate<MagnifierPlate>(section, new Vector3(0f, 0.5f, 0f));
            plate.Scale = 1.5f;
            plate.Time = 2f;
        }).StartLevel();

        // Scale 1 plus the bonus of 1.5 gives 2.5, and the bonus is gone once its 2 s are over.
        Assert.Equal(2.5f, world.Player.UsingScale);
        world.Test.RunFor(2.2f);
        Assert.Equal(1f, world.Player.UsingScale);
    }

    [Fact]
    public void AJumpPadLaunchesABodyOncePerEntryOfTheColliderThatTriggeredIt()
    {
        using var test = new GameTestHost();
        EatingWorld.ConfigureLayers();
        var holder = new GameObject("World");
        var pad = Plate<Jumppad>(holder, Vector3.Zero);
        pad.Force = 12;
        var box = new GameObject("Box");
        var first = box.AddComponent<BoxCollider>();
        // Both colliders belong to the one body on Box, so the pad meets the same body through two
        // of them.
        var second = Template.AddChild(box, "Handle").AddComponent<SphereCollider>();
        var body = box.AddComponent<Rigidbody>();
        // Without gravity the vertical speed comes from the pad alone.
        body.UseGravity = false;
        test.RunFrames(2);

        pad.OnTriggerEnter(first);
        pad.OnTriggerEnter(second);
        test.RunFrames(3);
        Assert.Equal(12f, body.Velocity.Y, 2);
        Assert.Single(pad.TriggeredRigidbodies);

        // The first collider triggered the launch, so the second one leaving doesn't release the
        // body, and entering again gives no push.
        pad.OnTriggerExit(second);
        pad.OnTriggerEnter(first);
        test.RunFrames(3);
        Assert.Equal(12f, body.Velocity.Y, 2);

        // Once the triggering collider leaves, the body is forgotten and may be launched again,
        // this time through the other collider. The push adds to the speed it has: 12 + 12 = 24.
        pad.OnTriggerExit(first);
        Assert.Empty(pad.TriggeredRigidbodies);
        pad.OnTriggerEnter(second);
        test.RunFrames(3);
        Assert.Equal(24f, body.Velocity.Y, 2);
        Assert.Equal(2, pad.Animator!.PlayCount);
    }

    /// <summary>
    /// A full sway takes 10 s. From x 3 the gate passes 0 at 2.5 s, reaches -3 at 5 s and is back
    /// at 3 at 10 s. The starting offset sets the width of the sway, so a gate at 0 stays put.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AGateShowsItsNumberAndSwaysSymmetricallyAboutItsParent(float x)
    {
        using var test = new GameTestHost();
        var parent = new GameObject("Street");
        var go = new GameObject("Gate");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, 0f, 4f);
        var label = go.AddComponent<WorldText>();
        var gate = go.AddComponent<MultiplierGate>();
        gate.SpheresMultiplier = 3;
        gate.Text = label;

        test.RunFor(2.5f);
        Assert.Equal("X3", label.Text);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 2);
        test.RunFor(2.5f);
        Assert.Equal(-x, go.Transform.LocalPosition.X, 2);
        test.RunFor(5f);
        Assert.Equal(x, go.Transform.LocalPosition.X, 2);
        Assert.Equal(4f, go.Transform.LocalPosition.Z);
    }
}
