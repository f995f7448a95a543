using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Physics;

/// <summary>A body's own friction for its side contacts: it slides along walls without losing its grip on the ground.</summary>
public sealed class SideFrictionTests
{
    [Fact]
    public void ABallPressedAlongAWallSlidesOnWithNoSideFrictionAndIsHeldBackWithout()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        Make.Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 100f));
        var slides = new List<(float Side, GameObject Ball)>();
        foreach (float side in (float[])[float.NaN, 0f])
        {
            GameObject ball = Make.Ball($"Ball {side}", new Vector3(1f, 0.5f, slides.Count * 20f - 20f), 0.5f);
            var rb = ball.GetComponent<Rigidbody>()!;
            rb.FreezeRotation = true;
            rb.SideFriction = side;
            rb.Velocity = new Vector3(0f, 0f, 6f);
            ball.AddComponent<Presser>().Push = new Vector3(0.8f, 0f, 0f);
            slides.Add((side, ball));
        }

        host.RunFor(1.5f);

        float held = slides[0].Ball.Transform.Position.Z + 20f;
        float slid = slides[1].Ball.Transform.Position.Z;
        Assert.True(slid > held * 1.5f, $"pressed into the wall, the ball without side friction slid {slid:0.00} m and the other {held:0.00} m");
        Assert.True(slides.All(s => s.Ball.Transform.Position.X < 1.05f), "a ball went into the wall");
    }

    [Fact]
    public void SideFrictionLeavesTheGripOnTheGroundAsItWas()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var balls = new List<GameObject>();
        foreach (float side in (float[])[float.NaN, 0f])
        {
            GameObject box = Make.Box($"Box {side}", new Vector3(balls.Count * 5f, 0.5f, 0f), Vector3.One, BodyKind.Dynamic);
            var rb = box.GetComponent<Rigidbody>()!;
            rb.SideFriction = side;
            rb.Velocity = new Vector3(0f, 0f, 4f);
            balls.Add(box);
        }

        host.RunFor(2f);

        float plain = balls[0].Transform.Position.Z, sided = balls[1].Transform.Position.Z;
        Assert.True(plain < 4f * 2f * 0.9f, $"the ground's friction did not slow the box ({plain:0.00} m)");
        Assert.Equal(plain, sided, 0.05f);
    }

    [Fact]
    public void ABadSideFrictionIsRefusedAndNaNSwitchesItOff()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var rb = Make.Ball("Ball", Vector3.Zero, 0.5f).GetComponent<Rigidbody>()!;
        rb.SideFriction = 0.1f;

        rb.SideFriction = -1f;
        rb.SideFriction = float.PositiveInfinity;
        Assert.Equal(0.1f, rb.SideFriction);
        Assert.Equal(2, log.Count(LogType.Error));

        rb.SideFriction = float.NaN;
        Assert.True(float.IsNaN(rb.SideFriction));
    }

    private sealed class Presser : Behaviour
    {
        public Vector3 Push { get; set; }

        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Push, ForceMode.VelocityChange);
    }
}
