/*
 * Checks the boss-stage slingshot in a headless host: the loading delay, firing by drag and
 * release, the end of the section after a shot, growth with the sphere's scale, and the aiming
 * preview. Build starts the main context, assembles a view by hand and runs one frame. Hold then
 * presses or releases the aiming key while the tests advance game time and read the view's state.
 * Loading counts from that build, so the durations of successive RunFor calls add up. The last
 * test covers the Bezier helper alone and needs no host.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

public class SlingshotTests
{
    /// <summary>
    /// Ends holds the game time of each section-ended signal, so its count shows how often the
    /// section ended and its entries show when.
    /// </summary>
    private sealed record Rig(MainContextRoot Root, SlingshotView View, Joystick Stick, List<float> Ends);

    /// <summary>A slingshot at the origin that shoots toward +z (the ball's forward is -z), with a stick driven by code.</summary>
    private static Rig Build(GameTestHost host, float playerScale = 1f)
    {
        var root = GameFixture.StartMainContext();
        // The scale is stored before the view exists because the slingshot takes its size from it.
        // The default of 1 is the start of the pitch curve below, where the extra pitch is 0.
        root.Get<ProgressManager>().LastSavedPlayerScale = playerScale;
        var stickObject = new GameObject("Stick");
        var stick = stickObject.AddComponent<Joystick>();
        // With touches off, the deflection comes from the key that Hold injects.
        stick.ReadTouches = false;
        var ends = new List<float>();
        root.Get<AttackingBossSectionEndedSignal>().AddListener(() => ends.Add(Engine.Timing.Time.ElapsedTime));

        // Base, pivot, pouch and ball are nested in that order, so a pitch applied to the pivot
        // carries the pouch, the ball and the preview start with it.
        var view = new Template("Slingshot", r =>
        {
            var v = r.AddComponent<SlingshotView>();
            v.VariableJoystick = stick;
            // The line runs from (1, 0) to (10, 9), so the extra pitch is the scale minus 1: scale
            // 4 gives 3 degrees.
            v.AngleRotationChangerForSlingShot = Curve.Linear(1f, 0f, 10f, 9f);
            v.SlingshotBase = Template.AddChild(r, "Base").Transform;
            var pivot = Template.AddChild(v.SlingshotBase.GameObject, "Pivot");
            v.RotatePoint = pivot.Transform;
            var pouch = Template.AddChild(pivot, "Pouch");
            pouch.Transform.LocalPosition = new Vector3(0f, 1f, -0.5f);
            v.SlingshotAnimationObj = pouch.Transform;
            var ball = Template.AddChild(pouch, "Ball");
            ball.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            v.SphereToShotRigidbody = ball.AddComponent<Rigidbody>();
            // A kinematic ball stays with the pouch; the tests take its turning non-kinematic as
            // proof that the shot was fired.
            v.SphereToShotRigidbody.IsKinematic = true;
            v.SphereToShot = ball.Transform;
            v.BlackHole = Template.AddChild(r, "BlackHole").Transform;
            v.BlackHole.LocalScale = new Vector3(2f);
            v.SphereStartPoint = Template.AddChild(r, "BallStart").Transform;
            v.SphereStartPoint.LocalPosition = new Vector3(0f, 4f, 0f);
            var cam = Template.AddChild(r, "AimCam");
            cam.Transform.LocalRotation = MathX.Euler(20f, 0f, 0f);
            v.SlingShotCamera = cam.Transform;
            var camStart = Template.AddChild(r, "AimCamStart");
            camStart.Transform.LocalPosition = new Vector3(0f, 3f, -6f);
            camStart.Transform.LocalRotation = MathX.Euler(20f, 0f, 0f);
            v.SlingShotCameraStart = camStart.Transform;
            v.BossCamera = Template.AddChild(r, "BossCamera");
            v.Trajectory = Template.AddChild(r, "Trajectory");
            v.LineRenderer = v.Trajectory.AddComponent<LineRenderer>();
            v.SphereOnTheEndOfTrajectory = Template.AddChild(r, "Impact").Transform;
            v.StartPoint = Template.AddChild(pouch, "PreviewStart").Transform;
        }).Instantiate().GetComponent<SlingshotView>()!;
        // One frame lets the new view take up its size and pitch, which some tests check straight
        // after Build.
        host.Step();
        return new Rig(root, view, stick, ends);
    }

    /// <summary>Holds (or lets go of) the up key, which the stick reads as full deflection upward.</summary>
    private static void Hold(bool down) =>
        Engine.EngineRuntime.Current.GetSystem<InputSystem>().Injector.Key(Key.W, down);

    /// <summary>
    /// The stick is held from 0 to 3 s and let go while loading still runs. The checks at 5.8 s and
    /// 6.2 s bracket the six-second mark.
    /// </summary>
    [Fact]
    public void FiringIsAllowedSixSecondsAfterAResetAndTouchingTheStickWhileLoadingFiresNothing()
    {
        using var host = new GameTestHost();
        var rig = Build(host);

        Hold(true);
        host.RunFor(1f);
        Assert.Equal(1f, rig.Stick.Vertical, 3);
        // The ball is hidden early in loading and is back by 5.8 s, before firing is allowed.
        Assert.False(rig.View.SphereToShot.GameObject.ActiveSelf);
        host.RunFor(2f);
        Hold(false);
        host.RunFor(2.8f);
        Assert.False(rig.View.CanShoot);
        Assert.True(rig.View.SphereToShot.GameObject.ActiveSelf);
        host.RunFor(0.4f);

        Assert.True(rig.View.CanShoot);
        Assert.False(rig.View.WasCharged);
        Assert.True(rig.View.SphereToShotRigidbody.IsKinematic);
        Assert.True(rig.View.SphereToShot.GameObject.ActiveSelf);
        // Two further seconds show that the early drag was not remembered and fired late.
        host.RunFor(2f);
        Assert.True(rig.View.SphereToShotRigidbody.IsKinematic);
    }

    [Fact]
    public void OneDragAndAReleaseFireOnceAndTheSectionEndsFiveSecondsAfterTheShot()
    {
        using var host = new GameTestHost();
        var rig = Build(host);
        // 6.1 s is just past loading, so a drag from here on charges the shot.
        host.RunFor(6.1f);

        Hold(true);
        host.RunFor(0.3f);
        Assert.True(rig.View.WasCharged);
        Assert.NotEmpty(rig.View.Points);
        Hold(false);
        float released = Engine.Timing.Time.ElapsedTime;
        host.RunFor(0.2f);

        Assert.False(rig.View.SphereToShotRigidbody.IsKinematic);
        Assert.False(rig.View.CanShoot);
        Assert.False(rig.View.Trajectory.ActiveSelf);
        Assert.InRange(rig.View.SphereToShotRigidbody.Velocity.Length(), 15f, 25f);
        // The checks around these steps bracket the switch to the boss camera between 1.1 and 1.3
        // s after the release.
        host.RunFor(0.9f);
        Assert.False(rig.View.BossCamera.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(rig.View.BossCamera.ActiveSelf);

        // This runs to 6.3 s after the release, leaving about a second in which a second ending
        // would make Assert.Single fail.
        host.RunFor(5f);
        float end = Assert.Single(rig.Ends);
        // The ball leaves shortly after the release, so five seconds counted from the shot end a
        // little later than five seconds from letting go.
        Assert.InRange(end - released, 5.1f, 5.2f);
    }

    /// <summary>
    /// Three ways a run can finish while the ball is flying; the end of section still pending from
    /// that shot must not come.
    /// </summary>
    [Theory]
    [InlineData("one more run")]
    [InlineData("back to the city")]
    [InlineData("boss beaten")]
    public void AShotStillInTheAirEndsNothingOnceTheRunIsOverAndLetsGoOfTheCamera(string after)
    {
        using var host = new GameTestHost();
        var rig = Build(host);
        host.RunFor(6.1f);
        Hold(true);
        host.RunFor(0.3f);
        Hold(false);
        // At 1.2 s after the release the boss camera is on but the section's end is about 4 s
        // away, so the signals below arrive in mid-flight.
        host.RunFor(1.2f);
        Assert.False(rig.View.SphereToShotRigidbody.IsKinematic);
        Assert.True(rig.View.BossCamera.ActiveSelf);

        switch (after)
        {
            case "one more run":
                rig.Root.Get<RestartBossAttackingSignal>().Dispatch();
                break;
            case "back to the city":
                rig.Root.Get<AttackingBossSectionEndedSignal>().Dispatch();
                break;
            default:
                rig.Root.Get<BossKilledSignal>().Dispatch();
                break;
        }

        // Counted after the dispatch, because the "back to the city" case raises the very signal
        // that the listener records. Only endings added later are blamed on the shot.
        int ends = rig.Ends.Count;
        host.RunFor(6f);

        Assert.True(ends == rig.Ends.Count, $"the shot ended the section {rig.Ends.Count - ends} time(s) after {after}");
        // The comparison groups from the left: whether the boss was beaten must equal whether the
        // camera is on. It stays on after a kill and is off in the other two cases.
        Assert.True(after == "boss beaten" == rig.View.BossCamera.ActiveSelf, $"after {after} the camera watching the boss is {(rig.View.BossCamera.ActiveSelf ? "on" : "off")}");
    }

    [Fact]
    public void TakingTheStickAwayWhileAimingDropsTheAimAndOnlyLettingGoFires()
    {
        using var host = new GameTestHost();
        var rig = Build(host);
        host.RunFor(6.1f);
        Hold(true);
        host.RunFor(0.3f);
        Assert.True(rig.View.WasCharged);

        // The key is still down, so losing the stick is not a release: the charge is cleared, the
        // ball stays and the shot remains available.
        rig.View.AimWith(null);
        host.RunFor(1f);
        Assert.False(rig.View.WasCharged);
        Assert.True(rig.View.SphereToShotRigidbody.IsKinematic, "taking the stick away fired the ball");
        Assert.True(rig.View.CanShoot);

        // The stick comes back still deflected, so aiming resumes without a new press and the
        // release then fires.
        rig.View.AimWith(rig.Stick);
        host.RunFor(0.3f);
        Hold(false);
        host.RunFor(0.3f);
        Assert.False(rig.View.SphereToShotRigidbody.IsKinematic, "letting go did not fire");
    }

    /// <summary>
    /// Scale 14 must give the same result as scale 10: size 10 and a pitch of 10 - 1 = 9, not 13.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f, 3f)]
    [InlineData(10f, 10f, 9f)]
    [InlineData(14f, 10f, 9f)]
    public void TheSlingshotGrowsWithTheSphereUpToScaleTen(float scale, float size, float extraPitch)
    {
        using var host = new GameTestHost();
        var rig = Build(host, scale);

        Assert.Equal(new Vector3(size), rig.View.Transform.LocalScale);
        Assert.Equal(extraPitch, rig.View.UsingAngleRotationChangerForSlingShot, 3);
        Assert.Equal(extraPitch, rig.View.RotatePoint.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void APreviewThatHitsAtTheFirstStepDrawsOnePointAndMarksTheHit()
    {
        using var host = new GameTestHost();
        var rig = Build(host);
        var wall = new GameObject("Wall");
        // The wall is 1 thick and centred 1.5 ahead, so its near face lies 1 ahead of the preview
        // start. The first step covers 0.1 s at 20 units a second, or 2 units, and already crosses
        // it.
        wall.Transform.Position = rig.View.StartPoint.Position + new Vector3(0f, 0f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        host.Step();

        rig.View.UpdateLineRenderer();

        Assert.Equal(1, rig.View.LineRenderer.PositionCount);
        Assert.True(rig.View.SphereOnTheEndOfTrajectory.GameObject.ActiveSelf);
        Assert.Equal(rig.View.StartPoint.Position.Z + 1f, rig.View.SphereOnTheEndOfTrajectory.Position.Z, 2);
    }

    [Fact]
    public void APreviewThatHitsNothingDrawsEveryStepAndHidesTheMarker()
    {
        using var host = new GameTestHost();
        var rig = Build(host);

        rig.View.UpdateLineRenderer();

        // The first point is the start itself, so thirty points span 29 steps and the last has
        // index 29.
        Assert.Equal(30, rig.View.LineRenderer.PositionCount);
        Assert.False(rig.View.SphereOnTheEndOfTrajectory.GameObject.ActiveSelf);
        Vector3 last = rig.View.LineRenderer.GetPosition(29);
        Vector3 start = rig.View.StartPoint.Position;
        // 29 steps of 0.1 s at 20 units a second straight ahead, falling under gravity step by step.
        Assert.Equal(start.Z + (29 * 0.1f * 20f), last.Z, 2);
        Assert.True(last.Y < start.Y - 30f);
    }

    /// <summary>
    /// Step 5 of 10 is t = 0.5, where the cubic weights are 1/8, 3/8, 3/8 and 1/8. That gives x = 3
    /// * 3/8 + 3 * 1/8 = 1.5 and y = 3 * 3/8 + 3 * 3/8 = 2.25.
    /// </summary>
    [Fact]
    public void TheBezierHelperReturnsTheEndsAndTheMidpoint()
    {
        Vector3 a = Vector3.Zero, b = new(0f, 3f, 0f), c = new(3f, 3f, 0f), d = new(3f, 0f, 0f);

        Assert.Equal(a, MathUtils.CalculateBezierPoint(0, 10, a, b, c, d));
        Assert.Equal(d, MathUtils.CalculateBezierPoint(10, 10, a, b, c, d));
        Assert.Equal(new Vector3(1.5f, 2.25f, 0f), MathUtils.CalculateBezierPoint(5, 10, a, b, c, d));
    }
}
