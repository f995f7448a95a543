/*
 * Tests how a camera brain picks one virtual camera, blends to it and moves the real camera,
 * together with the shake effect. The brain sits on a rig root and the real camera on a child
 * object, so the brain's pose and a local shake add up instead of overwriting each other. Tests
 * change priorities, targets or time scale, step the headless host, and read the resulting pose.
 * Fixed frame times turn frame counts into known blend or shake fractions. Two tests at the end
 * check the shake formula without a host.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// Keeps both ends of the rig at hand: the brain's transform shows the blended pose, and the
    /// camera's shows that pose plus any local offset.
    /// </summary>
    private sealed class Rig
    {
        public required CameraBrain Brain { get; init; }

        public required Camera Camera { get; init; }
    }

    private static Rig MakeRig(float blend = 1f, CameraBlendStyle style = CameraBlendStyle.EaseInOut)
    {
        var root = new GameObject("Rig");
        CameraBrain brain = root.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = blend;
        brain.BlendStyle = style;
        var cam = new GameObject("Camera");
        // The child keeps its local position of zero under the root, so without a shake the
        // camera's world position equals the brain's.
        cam.Transform.SetParent(root.Transform, false);
        return new Rig { Brain = brain, Camera = cam.AddComponent<Camera>() };
    }

    /// <summary>
    /// The virtual camera becomes active when its component is added, so the order of calls to this
    /// helper is the activation order that decides ties.
    /// </summary>
    private static VirtualCamera MakeVcam(string name, int priority, Vector3 position, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheHighestPriorityEnabledCameraWinsAndTiesGoToTheLatestActivated()
    {
        using var host = new HeadlessHost();
        Rig rig = MakeRig(blend: 0f);
        VirtualCamera low = MakeVcam("Low", 5, new Vector3(1, 0, 0));
        VirtualCamera high = MakeVcam("High", 20, new Vector3(2, 0, 0));
        VirtualCamera tie = MakeVcam("Tie", 5, new Vector3(3, 0, 0));

        host.Step();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        AssertClose(new Vector3(2, 0, 0), rig.Camera.Transform.Position);

        high.GameObject.SetActive(false);
        host.Step();
        // With High inactive, Low and Tie share priority 5, and Tie was made later.
        Assert.Same(tie, rig.Brain.ActiveVirtualCamera);

        // Switching Low off and on makes it the latest activated, which turns the tie in its
        // favour.
        low.Enabled = false;
        low.Enabled = true;
        host.Step();
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);

        high.GameObject.SetActive(true);
        // High is now the most recently activated but has priority 1 against 5. Recency only
        // breaks ties, and a priority changed at run time counts from the next step.
        high.Priority = 1;
        host.Step();
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        AssertClose(new Vector3(1, 0, 0), rig.Camera.Transform.Position);
    }

    [Fact]
    public void AChangeOfWinnerBlendsSmoothlyOverTheBlendTime()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 1f / 60f });
        Rig rig = MakeRig(blend: 1f);
        MakeVcam("A", 10, new Vector3(0, 10, 0), fov: 40f);
        host.Step();
        AssertClose(new Vector3(0, 10, 0), rig.Brain.Transform.Position);

        VirtualCamera b = MakeVcam("B", 20, new Vector3(10, 10, 20), fov: 80f);
        // The step that notices the new winner starts the blend with no time elapsed, so the
        // picture is still exactly at A. The frame counts below are measured from here.
        host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        AssertClose(new Vector3(0, 10, 0), rig.Brain.Transform.Position);

        host.RunFrames(30);
        // Half way in time is half way in space with the ease-in-out curve, which is symmetric.
        AssertClose(new Vector3(5, 10, 10), rig.Brain.Transform.Position);
        // The field of view blends along with the position: halfway between 40 and 80 is 60.
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);

        host.RunFrames(15);
        Vector3 p = rig.Brain.Transform.Position;
        // After 45 of 60 frames a linear blend would be at 7.5; the ease-out half of the curve
        // runs ahead of that.
        Assert.True(p.X > 7.5f && p.X < 10f, $"eased past three quarters but not there yet: {p}");

        // This makes 65 frames in all, safely past the 60 of the blend, so rounding in the summed
        // frame times cannot leave it unfinished.
        host.RunFrames(20);
        Assert.False(rig.Brain.IsBlending);
        AssertClose(new Vector3(10, 10, 20), rig.Brain.Transform.Position);
        Assert.Equal(80f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void ABlendStartedMidBlendStartsFromWhatIsOnScreen()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        Rig rig = MakeRig(blend: 1f, style: CameraBlendStyle.Linear);
        MakeVcam("A", 10, Vector3.Zero);
        host.Step();
        VirtualCamera b = MakeVcam("B", 20, new Vector3(10, 0, 0));
        host.Step();
        host.RunFrames(10);
        Vector3 midway = rig.Brain.Transform.Position;
        // Ten frames of 0.05 s are half of the 1 s blend, and the linear style makes that half of
        // the 10 units.
        AssertClose(new Vector3(5, 0, 0), midway);

        b.GameObject.SetActive(false);
        host.Step();
        // The new blend must start from the pose on screen. Starting from B's own pose would make
        // the picture jump from 5 to 10.
        AssertClose(midway, rig.Brain.Transform.Position);
        host.RunFrames(10);
        // The return takes a full blend time again, from 5 to 0, so half a second later half of
        // the remaining way is left.
        AssertClose(new Vector3(2.5f, 0, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void TheBlendFollowsGameTimeUnlessToldToIgnoreTheTimeScale()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        Rig rig = MakeRig(blend: 1f, style: CameraBlendStyle.Linear);
        MakeVcam("A", 10, Vector3.Zero);
        host.Step();
        MakeVcam("B", 20, new Vector3(10, 0, 0));
        Time.TimeScale = 0f;
        host.RunFrames(10);
        // The first of these frames starts the blend, and with game time stopped it stays at zero
        // progress however many frames follow.
        AssertClose(Vector3.Zero, rig.Brain.Transform.Position);

        rig.Brain.IgnoreTimeScale = true;
        host.RunFrames(10);
        // Ten unscaled frames of 0.05 s give half the blend. Time that passed during the pause is
        // not made up, or the camera would be further along.
        AssertClose(new Vector3(5f, 0, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void FollowOffsetAndFramingDistancePlaceTheCameraRelativeToItsTarget()
    {
        using var host = new HeadlessHost();
        Rig rig = MakeRig(blend: 0f);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(4, 1, 2);
        VirtualCamera follow = MakeVcam("Follow", 10, Vector3.Zero);
        follow.Follow = target.Transform;
        follow.FollowOffset = new Vector3(0, 6, -8);

        host.Step();
        // The offset is added to the target's position: (4, 1, 2) + (0, 6, -8) = (4, 7, -6).
        AssertClose(new Vector3(4, 7, -6), rig.Camera.Transform.Position);
        target.Transform.Position = new Vector3(10, 1, 30);
        host.Step();
        AssertClose(new Vector3(10, 7, 22), follow.Transform.Position);

        VirtualCamera framing = MakeVcam("Framing", 20, Vector3.Zero);
        framing.Transform.Rotation = MathX.Euler(30f, 0f, 0f);
        framing.Body = CameraBody.Framing;
        framing.Follow = target.Transform;
        framing.FramingDistance = 12f;
        host.Step();
        // Framing keeps the camera's own rotation and backs away from the target along its forward
        // axis. Pitched 30° down at distance 12, it ends 6 above the target and about 10.4 behind
        // it.
        AssertClose(target.Transform.Position - (framing.Transform.Forward * 12f), rig.Camera.Transform.Position);
        Assert.Equal(12f, Vector3.Distance(target.Transform.Position, rig.Camera.Transform.Position), 3);
    }

    [Fact]
    public void DampingClosesTheGapGraduallyAndALookAtTargetAimsTheCamera()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f });
        MakeRig(blend: 0f);
        var target = new GameObject("Target");
        VirtualCamera v = MakeVcam("Follow", 10, Vector3.Zero);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        v.FollowOffset = new Vector3(0, 0, -10);
        v.Damping = 0.5f;
        host.Step();
        // The first step goes straight to the followed position. Damping from the spot where the
        // camera was created would make it drift in from the origin.
        AssertClose(new Vector3(0, 0, -10), v.Transform.Position);

        target.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        // The share of the gap that remains decays exponentially with frame time over damping:
        // e^-0.2 is about 0.819, so the camera covers about 1.81 of the 10 units in this frame.
        float keep = MathF.Exp(-0.1f / 0.5f);
        AssertClose(new Vector3(10f * (1f - keep), 0, -10), v.Transform.Position);
        // The aim is taken from the damped position, so the camera has to move before it turns;
        // aiming from the old position would leave it slightly off.
        Vector3 aim = Vector3.Normalize(target.Transform.Position - v.Transform.Position);
        AssertClose(aim, v.Transform.Forward);
    }

    [Fact]
    public void AShakeOnTheCameraObjectsLocalPositionSurvivesTheBrain()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        Rig rig = MakeRig(blend: 0f);
        MakeVcam("A", 10, new Vector3(0, 5, 0));
        CameraShake shake = rig.Camera.GameObject.AddComponent<CameraShake>();
        host.Step();

        // The arguments are duration, strength, number of half periods and axes. With a single
        // half period the camera swings to one side only and comes back.
        shake.Shake(1f, 2f, 1, ShakeAxes.Y);
        host.RunFrames(10);

        // Half way through one half period: (1 − 0.5) × 2 × sin(π / 2) = 1 above the brain's pose.
        Assert.Equal(1f, rig.Camera.Transform.LocalPosition.Y, 3);
        // The world height is the brain's 5 plus the local 1, which shows that the brain did not
        // overwrite the shake.
        Assert.Equal(6f, rig.Camera.Transform.Position.Y, 3);
        // At 25 frames, or 1.25 s, the 1 s shake is over and must have put the local position back
        // to zero.
        host.RunFrames(15);
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, rig.Camera.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void ANewShakeRewindsThePreviousOneSoShakesNeverDrift()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        var go = new GameObject("Cam");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        CameraShake shake = go.AddComponent<CameraShake>();
        shake.Shake(1f, 1f, 3, ShakeAxes.Both);
        host.RunFrames(3);
        Assert.NotEqual(new Vector3(1, 2, 3), go.Transform.LocalPosition);

        // The running shake has moved the object, so its start position must be restored before it
        // is used as the base of the new one. Otherwise that offset would become permanent and add
        // up over repeated shakes.
        shake.Shake(1f, 1f, 3, ShakeAxes.Both);
        // No frame is stepped in between, so the rewind has to happen inside the call itself.
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        // A zero duration ends the shake at once but still rewinds. Going through the normal path
        // would divide the elapsed time by zero.
        shake.Shake(0f, 1f, 3);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    /// <summary>
    /// The offset is (1 − t) × strength × sin(half periods × π × t). With 4 half periods the sine
    /// is zero at multiples of 0.25, whatever the strength; at t = 1 the fading factor is zero as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void AFourHalfPeriodShakeCrossesItsStartAtQuarterSteps(float t) =>
        Assert.Equal(0f, CameraShake.Offset(t, 3f, 4), 4);

    [Fact]
    public void TheShakesLargestExcursionShrinksLinearly()
    {
        // Peaks of sin(4πt) are at t = 1/8, 3/8, 5/8, 7/8; their size is (1 − t) × strength.
        Assert.Equal(0.875f * 2f, CameraShake.Offset(0.125f, 2f, 4), 4);
        // The sign comes from the sine: at 3/8 it is sin(1.5π) = -1, giving -0.625 × 2 = -1.25,
        // and at 7/8 it is sin(3.5π) = -1 again, giving -0.25.
        Assert.Equal(-0.625f * 2f, CameraShake.Offset(0.375f, 2f, 4), 4);
        Assert.Equal(-0.125f * 2f, CameraShake.Offset(0.875f, 2f, 4), 4);
    }
}
