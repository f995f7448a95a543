/*
 * Checks that a follow camera and a physics body stay in step on screen when frames and physics
 * steps do not line up. The ball moves at constant speed with interpolation on, and a virtual
 * camera follows it without damping. After a short run-in, the gap between the two is measured
 * over 120 frames and may not vary. This holds only if the camera reads the ball's position after
 * it has been interpolated for the same frame.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Cameras;

public sealed class FollowInterpolatedBodyTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.033f)]
    public void AnUndampedCameraKeepsTheSameOffsetFromAnInterpolatedBodyInEveryFrame(float frameTime)
    {
        // Frame times that are no multiple of the 0.02 s step: most frames fall between two steps.
        using var host = new HeadlessHost { FrameTime = frameTime };
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = ball.AddComponent<Rigidbody>();
        // Without gravity and damping the ball keeps 6 m/s along X, so any change in the offset
        // comes from timing and not from the motion.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Velocity = new Vector3(6f, 0f, 0f);

        var rig = new GameObject("Rig");
        rig.AddComponent<CameraBrain>().DefaultBlendTime = 0f;
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.SetParent(rig.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        VirtualCamera follow = new GameObject("Follow").AddComponent<VirtualCamera>();
        follow.Follow = ball.Transform;
        follow.Damping = 0f;

        host.RunFor(0.2f);
        float least = float.MaxValue, most = float.MinValue;
        float lastX = ball.Transform.Position.X;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            float offset = camera.Transform.Position.X - ball.Transform.Position.X;
            least = MathF.Min(least, offset);
            most = MathF.Max(most, offset);
            Assert.True(ball.Transform.Position.X > lastX, "the body is shown moving in every frame");
            lastX = ball.Transform.Position.X;
        }

        // The equality is exact on purpose. A camera reading the last physics pose would be off by
        // a varying amount of up to 6 × 0.02 = 0.12 m.
        Assert.True(least == most, $"camera minus body ranged over {least:0.0000}..{most:0.0000} m");
    }
}
