/*
 * Exercises rigid bodies from end to end: switching from kinematic to dynamic, stacking, scaling,
 * teleporting, forces, interpolation, the fall limit, worker threads and repeatable runs. A test
 * builds its scene through Make, lets the headless host run for some simulated time and compares
 * transforms with positions worked out from the shapes' sizes. Settings are reached through the
 * static Phys and changed only after the host exists. Where threads matter, MultithreadThreshold
 * is lowered below the number of bodies so that steps go to the workers.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void KinematicBodySwitchedToDynamicFalls()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        GameObject box = Make.Box("Piece", new Vector3(0, 5, 0), Vector3.One, BodyKind.Kinematic);
        box.GetComponent<Rigidbody>()!.Mass = 3f; // set while kinematic, as entities do when first enabled
        host.RunFor(1f);
        // Compared without a tolerance: a kinematic body must not move at all under gravity.
        Assert.Equal(5f, box.Transform.Position.Y);

        box.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.RunFor(2f);

        // A unit box resting on the ground has its centre at 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void TallStackStandsUntilTheLowBoxHoldingItIsMadeDynamic()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        // A kinematic pedestal one metre up carries a column of twelve pieces, all switched to dynamic at once.
        GameObject pedestal = Make.Box("Pedestal", new Vector3(0, 1.5f, 0), new Vector3(2, 1, 2), BodyKind.Kinematic);
        var pieces = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            // The pedestal fills the heights 1 to 2, so the first piece is centred at 2.5 and the
            // twelfth at 2.5 + 11 = 13.5, the pieces just touching.
            pieces.Add(Make.Box($"Piece{i}", new Vector3(0, 2.5f + i, 0), Vector3.One, BodyKind.Kinematic));
        }

        host.RunFor(0.5f);
        // No frame runs inside this loop, so the column becomes dynamic as a whole and not piece
        // by piece.
        foreach (GameObject p in pieces)
        {
            p.GetComponent<Rigidbody>()!.IsKinematic = false;
        }

        host.RunFor(5f);
        GameObject top = pieces[^1];
        // Measured from the top piece's starting place. Twelve contacts sinking about 0.01 each
        // add up to some 0.12, inside the 0.2 allowed below.
        Vector3 drift = top.Transform.Position - new Vector3(0, 13.5f, 0);
        // Each resting contact sinks in by about a centimetre; the column must neither lean nor topple.
        Assert.True(MathF.Sqrt((drift.X * drift.X) + (drift.Z * drift.Z)) < 0.05f && drift.Y > -0.2f, $"the column should stand, top at {top.Transform.Position}");

        pedestal.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.RunFor(3f);

        Assert.Equal(0.5f, pedestal.Transform.Position.Y, 0.05f);
        // The pedestal drops one metre, from 1.5 to 0.5, so the top should come down from 13.5 to
        // about 12.5 or lower. A column left hanging in the air would stay above 12.6.
        Assert.True(top.Transform.Position.Y < 12.6f, $"the column should have come down with its support, top at {top.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GrowingSphereStaysOnTheGround(bool asleepFirst)
    {
        using var host = new HeadlessHost();
        Make.Ground();
        GameObject player = Make.Ball("Player", new Vector3(0, 0.5f, 0), 0.5f);
        var rb = player.GetComponent<Rigidbody>()!;
        host.RunFor(asleepFirst ? 4f : 0.2f);
        // Confirms the starting state of the case: four seconds are enough to fall asleep and 0.2
        // are not. Without this check both cases could end up testing the same thing.
        Assert.Equal(asleepFirst, rb.IsSleeping);

        float lowest = float.MaxValue;
        float scale = 1f;
        // Grows from 1 in steps of 0.4 up to 19.8; the next value is capped at 20 and ends the
        // loop, so the full size is set after it.
        for (; scale < 20f; scale = MathF.Min(20f, scale + 0.4f))
        {
            player.Transform.LocalScale = new Vector3(scale);
            rb.Mass = 2f * scale;
            // About one physics step per size, so the ground contact has to keep up with the
            // growth.
            host.RunFor(0.02f);
            // The height of the sphere's lowest point: centre less scaled radius. Below zero it
            // has sunk into the ground.
            lowest = MathF.Min(lowest, player.Transform.Position.Y - (0.5f * scale));
        }

        player.Transform.LocalScale = new Vector3(20f);
        rb.Mass = 40f;

        host.RunFor(2f);

        Assert.True(lowest > -0.1f, $"the sphere sank {-lowest:0.00} m into the ground while growing");
        // Radius 0.5 times scale 20 puts the resting centre at 10.
        Assert.Equal(10f, player.Transform.Position.Y, 0.05f);
        // The mass is what was last assigned; scaling the body must not change it.
        Assert.Equal(40f, rb.Mass);
    }

    [Fact]
    public void TeleportKeepsVelocityAndKinematicFollowPushes()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        GameObject ball = Make.Ball("Ball", new Vector3(0, 0.5f, 0), 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(2, 0, 0);
        host.RunFor(0.1f);

        // A position written to the transform of a dynamic body is a jump, not a push, and must
        // leave the velocity alone.
        ball.Transform.Position = new Vector3(50, 0.5f, 0);
        host.RunFor(0.5f);
        // Half a second at 2 units a second gives at most about one unit beyond 50. With its
        // velocity lost the ball would still be at 50.
        Assert.InRange(ball.Transform.Position.X, 50.5f, 51.2f);

        // A position written through the body can be read back at once, without a step in between.
        rb.Position = new Vector3(-20, 0.5f, 0);
        Assert.Equal(new Vector3(-20, 0.5f, 0), rb.Position);

        // A kinematic paddle moved by its transform shoves a box out of its way.
        GameObject box = Make.Box("Box", new Vector3(0, 0.5f, 10), Vector3.One, BodyKind.Dynamic);
        GameObject paddle = Make.Box("Paddle", new Vector3(-3, 0.5f, 10), new Vector3(1, 1, 3), BodyKind.Kinematic);
        paddle.AddComponent<Mover>().Velocity = new Vector3(3, 0, 0);
        host.RunFor(2f);

        Assert.True(box.Transform.Position.X > 2f, $"the box should have been pushed, at {box.Transform.Position}");
        // Two seconds at 3 units a second take the paddle from -3 to 3; the box in its way must
        // not slow it down.
        Assert.Equal(3f, paddle.Transform.Position.X, 0.1f);
    }

    /// <summary>
    /// The expected change follows from a push of 1, mass 2 and a step of 0.02 s. VelocityChange
    /// gives 1, Impulse 1 / 2 = 0.5, Acceleration 1 * 0.02 = 0.02 and Force 1 / 2 * 0.02 = 0.01.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f)]
    [InlineData(ForceMode.Impulse, 0.5f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Force, 0.01f)]
    public void ForcesAreQueuedForTheNextStep(ForceMode mode, float expectedDeltaV)
    {
        using var host = new HeadlessHost();
        GameObject ball = Make.Ball("Ball", Vector3.Zero, 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        // Gravity would give the ball a speed during the warm-up and break the check for zero
        // velocity below.
        rb.UseGravity = false;
        rb.Mass = 2f;
        host.RunFor(0.1f);

        rb.AddForce(new Vector3(1, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity); // only at the coming step
        // Syncing is not a step: the waiting force must come through it neither applied nor lost.
        Engine.Physics.Physics.System.SyncTransforms();
        int steps = Engine.Physics.Physics.System.StepCount;
        // Waits for the step count to rise instead of a fixed time, so the force is measured over
        // the step that used it.
        host.RunUntil(() => Engine.Physics.Physics.System.StepCount > steps);

        Assert.Equal(expectedDeltaV, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void InterpolatedBodyMovesEveryFrameBetweenSteps()
    {
        // A frame of 1/120 s is shorter than a step of 0.02 s, so many frames have no step due.
        // The 60 frames below last half a second, about 25 steps, which leaves the plain ball
        // still in roughly 35 of them.
        using var host = new HeadlessHost { FrameTime = 1f / 120f };
        GameObject smooth = Make.Ball("Smooth", new Vector3(0, 100, 0), 0.5f);
        GameObject plain = Make.Ball("Plain", new Vector3(5, 100, 0), 0.5f);
        smooth.GetComponent<Rigidbody>()!.Interpolation = RigidbodyInterpolation.Interpolate;
        host.RunFor(0.5f);

        int smoothRepeats = 0, plainRepeats = 0;
        float lastSmooth = smooth.Transform.Position.Y, lastPlain = plain.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            smoothRepeats += smooth.Transform.Position.Y == lastSmooth ? 1 : 0;
            plainRepeats += plain.Transform.Position.Y == lastPlain ? 1 : 0;
            Assert.True(smooth.Transform.Position.Y <= lastSmooth, "interpolation must not go backwards");
            lastSmooth = smooth.Transform.Position.Y;
            lastPlain = plain.Transform.Position.Y;
        }

        Assert.Equal(0, smoothRepeats);
        Assert.True(plainRepeats > 20, $"without interpolation about every other frame repeats, saw {plainRepeats}");
        // The shown pose trails the simulated one by less than a step.
        var rb = smooth.GetComponent<Rigidbody>()!;
        // The ball is falling, so a pose that trails lies higher than the simulated one. The bound
        // is the distance covered in one step plus a small margin.
        Assert.InRange(smooth.Transform.Position.Y - rb.Position.Y, 0f, (MathF.Abs(rb.Velocity.Y) * 0.02f) + 0.01f);
    }

    [Fact]
    public void BodyFallingOutOfTheWorldIsReportedOnceAndPutToSleep()
    {
        using var host = new HeadlessHost();
        Phys.Settings.FallLimit = -40f;
        GameObject ball = Make.Ball("Lost ball", new Vector3(0, 0, 0), 0.5f);
        using Engine.Logging.LogCapture log = Engine.Logging.Log.CaptureOnThisThread();

        host.RunFor(6f);
        float y = ball.Transform.Position.Y;
        // Waking the lost ball must neither produce a second warning nor keep it awake for good.
        ball.GetComponent<Rigidbody>()!.WakeUp();
        host.RunFor(2f);

        Assert.Equal(1, log.Entries.Count(e => e.Type == Engine.Logging.LogType.Warning && e.Message.Contains("'Lost ball' fell out of the world", StringComparison.Ordinal)));
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        // The limit is noticed only after a step has carried the ball past it, so it stops a
        // little below -40.
        Assert.InRange(y, -42f, -40f);
        Assert.InRange(ball.Transform.Position.Y, -43f, -40f);
    }

    [Fact]
    public void ManyAwakeBodiesStepOnWorkerThreadsAndStillSettle()
    {
        using var host = new HeadlessHost();
        Phys.Settings.MultithreadThreshold = 50;
        Make.Ground();
        var balls = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            // Rows of 20, with i / 20 an integer division: ball 45 goes to x = 5 * 1.1 and y = 1 +
            // 2 * 1.1. At 1.1 apart, balls one unit wide do not overlap at the start.
            balls.Add(Make.Ball($"B{i}", new Vector3((i % 20) * 1.1f, 1 + (i / 20 * 1.1f), 0), 0.5f));
        }

        // Another runtime may hold the shared worker pool for a moment; then that step runs on this thread.
        bool sawMultithreaded = host.RunUntil(() => Phys.System.LastStepMultithreaded, 3f);
        host.RunFor(6f);

        Assert.True(sawMultithreaded);
        // The highest ball starts at 10.9, so a value above 12 means one was thrown upward and one
        // below 0.3 means it went through the ground.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.3f, 12f));
    }

    [Fact]
    public void EveryAwakeBodyShowsItsPoseAfterMultithreadedSteps()
    {
        using var host = new HeadlessHost();
        Phys.Settings.MultithreadThreshold = 50;
        Make.Ground(400f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 300; i++)
        {
            bodies.Add(Make.Ball($"B{i}", new Vector3((i % 30) * 1.5f, 2 + (i / 30 * 1.5f), 0), 0.5f).GetComponent<Rigidbody>()!);
        }

        // Besides the roots: a ball under a plain parent, and a body with a part on a child.
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(-10, 0, 0);
        GameObject held = Make.Ball("Held", new Vector3(-10, 3, 0), 0.5f);
        held.Transform.SetParent(holder.Transform, true);
        GameObject carrier = Make.Box("Carrier", new Vector3(-20, 3, 0), Vector3.One, BodyKind.Dynamic);
        Make.Box("Part", Vector3.Zero, Vector3.One).Transform.SetParent(carrier.Transform, false);
        bodies.Add(held.GetComponent<Rigidbody>()!);
        bodies.Add(carrier.GetComponent<Rigidbody>()!);

        Dictionary<Rigidbody, float> start = bodies.ToDictionary(rb => rb, rb => rb.Transform.Position.Y);
        // Waits for more than ten steps, to give the bodies time to fall the 0.05 checked below,
        // and for the latest step to be a multithreaded one, as its poses are what is compared.
        Assert.True(host.RunUntil(() => Phys.System.LastStepMultithreaded && Phys.System.StepCount > 10, 3f));

        Assert.All(bodies, rb =>
        {
            // Interpolation is not switched on for these bodies, so the transform must show the
            // simulated position itself.
            Assert.True(Vector3.Distance(rb.Position, rb.Transform.Position) < 1e-4f, $"{rb.GameObject.Name} shows {rb.Transform.Position}, is at {rb.Position}");
            Assert.True(rb.Transform.Position.Y < start[rb] - 0.05f, $"{rb.GameObject.Name} has moved");
        });
    }

    [Fact]
    public void MeshAndCapsuleCollidersRestOnTheirShapes()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var hull = new GameObject("Hull");
        hull.Transform.Position = new Vector3(0, 3, 0);
        var mesh = hull.AddComponent<MeshCollider>();
        // A tetrahedron standing on its base triangle, apex up at y = 2 (local).
        mesh.SetPoints([new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(0, 0, 1), new Vector3(0, 2, 0)]);
        hull.AddComponent<Rigidbody>();
        var log = new GameObject("Capsule");
        log.Transform.Position = new Vector3(5, 2, 0);
        var capsule = log.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = 0.5f;
        // Height is the whole length with both round ends: a straight part of 2 plus two radii of
        // 0.5. Lying along X, the capsule is 3 long in its bounds and rests with its centre at
        // 0.5.
        capsule.Height = 3f;
        log.AddComponent<Rigidbody>();

        host.RunFor(3f);

        Assert.Equal(0f, hull.Transform.Position.Y, 0.05f); // the base rests on the ground
        Assert.Equal(0.5f, log.Transform.Position.Y, 0.05f);
        Assert.Equal(3f, capsule.Bounds.Size.X, 0.05f);
        // Bounds are in world space: the base rests at 0, so the apex is at 2.
        Assert.Equal(2f, mesh.Bounds.Max.Y, 0.05f);
    }

    [Fact]
    public async Task DeterministicRunsRepeatExactlyAcrossThreads()
    {
        // Builds and disposes its own host, so the two runs share no scene. The positions are
        // copied into an array before the host goes away.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost();
            Phys.Settings.Deterministic = true;
            Phys.Settings.MultithreadThreshold = 20;
            Make.Ground();
            var balls = new List<GameObject>();
            for (int i = 0; i < 60; i++)
            {
                // Neighbours in a row are mostly about 0.95 apart, less than their width of 1, so
                // contacts have to be solved from the start.
                balls.Add(Make.Ball($"B{i}", new Vector3((i % 6) * 0.9f, 1 + (i / 6), (i % 4) * 0.3f), 0.5f));
            }

            host.RunFor(3f);
            return balls.Select(b => b.Transform.Position).ToArray();
        }

        Vector3[] first = Run();
        Vector3[] second = await Task.Run(Run); // another thread, another runtime

        // Exact equality on purpose: a different order of work between threads would show up in
        // the last digits, which a tolerance would hide.
        Assert.Equal(first, second);
    }
}
