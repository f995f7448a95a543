/*
 * Runs small headless scenes that show how per-body settings (freezing, friction, sleep) and world
 * settings (layers, solver, threads) change the simulated outcome. Each test creates its own
 * HeadlessHost, sets the scene up through Make, advances it with RunFor or Step, and then reads
 * transforms, Rigidbody flags or the counters on Phys.System. Phys.Settings and Phys.System are
 * reached statically, so the host is created first and settings are written while it is alive.
 * Expected values are worked out from free fall, constant drift or starting heights, with
 * tolerances for stepping error.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

/// <summary>The settings a collapsing heap of debris is tuned with: freezing, friction, sleep, layers, solver and threads.</summary>
public sealed class CollapseTuningTests
{
    [Fact]
    public void FrozenBodyStaysWhereItIsWhenHitAndFallsOnceUnfrozen()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        GameObject piece = Make.Box("Piece", new Vector3(0, 3, 0), Vector3.One, BodyKind.Dynamic);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.Freeze();
        GameObject ball = Make.Ball("Ball", new Vector3(-4, 3, 0), 0.5f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        // The ball's centre has 3 m to travel before it touches: from x = -4 to x = -1, where its
        // radius meets the near face of the piece at -0.5. At 15 m/s that takes 0.2 s, well inside
        // the first second, and without gravity it stays level with the piece.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(15, 0, 0);
        EventLog ballLog = ball.AddComponent<EventLog>();
        // A push that survived the thaw would be hard to miss: the piece falls 2.5 m in about 0.7
        // s, and at 50 m/s it would travel some 35 m along z before landing.
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.VelocityChange);

        host.RunFor(1f);

        Assert.Equal(["+C Piece"], ballLog.Events); // still solid for others
        // Position and rotation are compared exactly, so even a tiny shift from gravity or the hit
        // fails the test.
        Assert.Equal(new Vector3(0, 3, 0), piece.Transform.Position);
        Assert.Equal(Quaternion.Identity, piece.Transform.Rotation);
        Assert.True(ball.Transform.Position.X < -0.9f, $"the ball bounces off a frozen piece, at {ball.Transform.Position}");
        // Frozen and asleep are separate states, and a frozen body must not report itself as
        // sleeping.
        Assert.True(rb.IsFrozen && !rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.Unfreeze();
        host.RunFor(2f);

        Assert.Equal(0.5f, piece.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, piece.Transform.Position.Z, 0.01f); // the push queued while frozen was dropped
    }

    [Fact]
    public void FrozenStateOutlivesDisablingAndSurvivesKinematicSwitch()
    {
        using var host = new HeadlessHost();
        GameObject piece = Make.Box("Piece", new Vector3(0, 3, 0), Vector3.One, BodyKind.Dynamic);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.Freeze();
        // Each switch is flipped and flipped back, so the body ends up enabled and dynamic, with
        // the freeze as the one thing left to hold it. There is no ground in this scene to catch
        // it.
        rb.Enabled = false;
        rb.Enabled = true;
        rb.IsKinematic = true;
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0, 4, 0); // kept for the thaw

        host.RunFor(0.5f);
        Assert.Equal(3f, piece.Transform.Position.Y);

        rb.Unfreeze();
        host.RunFor(0.1f);
        // In 0.1 s, 4 m/s upwards gains 0.4 m and gravity takes back about 0.05 m, giving roughly
        // 3.35. Had the velocity been lost, the body would be below 3.
        Assert.True(piece.Transform.Position.Y > 3.2f, $"it leaves with the velocity set while frozen, at {piece.Transform.Position.Y}");
    }

    [Fact]
    public void AutoFreezeFixesABodyOnceItHasRestedForItsSteps()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        Rigidbody faller = Make.Box("Faller", new Vector3(0, 3, 0), Vector3.One, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        faller.AutoFreezeSteps = 10;
        Rigidbody drifter = Make.Box("Drifter", new Vector3(5, 3, 0), Vector3.One, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        drifter.AutoFreezeSteps = 10;
        // Without gravity or contact the drifter holds about 1 m/s, so it never starts counting
        // resting steps.
        drifter.UseGravity = false;
        drifter.Velocity = new Vector3(0, 0, 1);
        // The control body: it rests from the start, but its AutoFreezeSteps is left alone.
        Rigidbody resting = Make.Box("Resting", new Vector3(-5, 0.5f, 0), Vector3.One, BodyKind.Dynamic).GetComponent<Rigidbody>()!;

        // After 0.4 s the faller has dropped about 0.8 m of its 2.5 m, so a freeze here would mean
        // that airborne steps were counted as rest.
        host.RunFor(0.4f);
        Assert.False(faller.IsFrozen, "still falling");

        // Landing comes at about 0.7 s, which leaves well over a second of the 2.5 s total for
        // settling and the ten resting steps.
        host.RunFor(2.1f);

        Assert.True(faller.IsFrozen);
        Assert.Equal(0.5f, faller.Transform.Position.Y, 0.03f);
        Assert.False(drifter.IsFrozen, "it keeps moving faster than the auto-freeze speed");
        Assert.False(resting.IsFrozen, "auto-freeze is off by default");
    }

    [Fact]
    public void HigherFrictionStopsASlidingBoxSooner()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var slides = new List<(float Friction, GameObject Box)>();
        foreach (float friction in (float[])[0.05f, 0.6f])
        {
            // The list's count doubles as the index, placing the boxes at x = 0 and x = 10 so that
            // they slide along z without touching each other.
            GameObject box = Make.Box($"Box {friction}", new Vector3(slides.Count * 10f, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
            var rb = box.GetComponent<Rigidbody>()!;
            rb.Friction = friction;
            rb.Velocity = new Vector3(0, 0, 4);
            slides.Add((friction, box));
        }

        host.RunFor(3f);

        float slippery = slides[0].Box.Transform.Position.Z;
        float rough = slides[1].Box.Transform.Position.Z;
        // The two slides are compared with each other instead of with a computed stopping
        // distance. Without friction a box would cover 12 m in the 3 s, and the lower bound below
        // rules out a rough box that never moved.
        Assert.True(rough < slippery * 0.6f, $"friction 0.6 slid {rough:0.00} m, friction 0.05 slid {slippery:0.00} m");
        Assert.True(rough > 0.5f, $"the rough box still slid a little, {rough:0.00} m");
    }

    [Theory]
    [InlineData(0.2f, 0f, -1f, -1f, 0.3f, true, true)] // drifting slower than the default resting speed
    [InlineData(0.2f, 0f, 0.1f, -1f, 0.3f, true, false)] // faster than a lowered resting speed
    [InlineData(0f, 0.2f, -1f, -1f, 0.3f, true, true)] // turning slower than the default resting turn
    [InlineData(0f, 0.2f, -1f, 0.1f, 0.3f, true, false)] // faster than a lowered resting turn
    [InlineData(0.2f, 0f, -1f, -1f, 5f, true, false)] // not at rest for long enough yet
    [InlineData(0.2f, 0f, -1f, -1f, 0.3f, false, false)] // sleeping switched off for the world
    public void SleepSpeedsAndTimeDecideWhenADriftingBodyFallsAsleep(float speed, float spin, float sleepSpeed, float sleepAngularSpeed,
        float sleepTime, bool allowSleep, bool asleep)
    {
        using var host = new HeadlessHost();
        Phys.Settings.AllowSleep = allowSleep;
        GameObject box = Make.Box("Drifter", Vector3.Zero, Vector3.One, BodyKind.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // With damping, a spin of 0.2 could decay below the lowered threshold of 0.1, and the body
        // would then fall asleep in a row that expects it to stay awake.
        rb.AngularDamping = 0f;
        rb.SleepTime = sleepTime;
        // A negative value in a row means that the body's default is kept, so a row can lower one
        // threshold while leaving the other untouched.
        if (sleepSpeed >= 0f)
        {
            rb.SleepSpeed = sleepSpeed;
        }

        if (sleepAngularSpeed >= 0f)
        {
            rb.SleepAngularSpeed = sleepAngularSpeed;
        }

        rb.Velocity = new Vector3(speed, 0, 0);
        rb.AngularVelocity = new Vector3(0, spin, 0);

        host.RunFor(1.5f);

        Assert.Equal(asleep, rb.IsSleeping);
        float drift = box.Transform.Position.X;
        // A body that stays awake must cover speed times 1.5 s, so 0.2 m/s gives 0.3 m. One that
        // sleeps after 0.3 s stops near 0.06 m, and the limit of half a second's travel, 0.1 m,
        // leaves room for a slightly late sleep. The spinning rows have zero speed and must not
        // move either way.
        Assert.True(asleep ? drift <= speed * 0.5f : MathF.Abs(drift - (speed * 1.5f)) < 0.02f, $"drifted {drift:0.000}");
    }

    public enum Allow
    {
        ByMatrix,
        ByMovingToAnotherLayer,
    }

    [Theory]
    [InlineData(Allow.ByMatrix)]
    [InlineData(Allow.ByMovingToAnotherLayer)]
    public void LayersThatDoNotCollideNeverPairUntilAllowed(Allow how)
    {
        using var host = new HeadlessHost();
        PhysicsSettings settings = Phys.Settings;
        // The second list names the layer pairs that do not collide. Debris ignores itself here
        // but still lands on the ground, which stays on layer 0, Default.
        settings.Configure(["Default", "Debris"], [("Debris", "Debris")]);
        int debris = settings.NameToLayer("Debris");
        Make.Ground();
        GameObject low = Make.Box("Low", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic, layer: debris);
        // The 0.3 m offset leaves the boxes deeply overlapped once both lie on the ground, yet
        // gives the solver a sideways direction in which to separate them later.
        GameObject high = Make.Box("High", new Vector3(0.3f, 3f, 0), Vector3.One, BodyKind.Dynamic, layer: debris);
        EventLog log = high.AddComponent<EventLog>();

        // The pair count is sampled after every short run and its peak kept, because a pair that
        // existed only while one box passed through the other would be gone by the end.
        int most = 0;
        for (int i = 0; i < 100; i++)
        {
            host.RunFor(0.02f);
            most = Math.Max(most, Phys.System.CandidatePairCount);
        }

        // Fallen through the low box onto the ground; only the two ground pairs ever entered the pair table.
        Assert.Equal(["+C Ground"], log.Events);
        Assert.Equal(0.5f, high.Transform.Position.Y, 0.05f);
        // The lower bound proves that the counter registers pairs at all. A third pair would be
        // the two debris boxes.
        Assert.InRange(most, 1, 2);

        if (how == Allow.ByMatrix)
        {
            settings.SetCollision(debris, debris, true);
        }
        else
        {
            // Layer 0 is Default, which still collides with Debris, so the change affects this one
            // box and leaves the collision matrix as it was.
            high.Layer = 0;
        }

        host.RunFor(1f);

        Assert.Contains("+C Low", log.Events);
        float apart = Vector3.Distance(low.Transform.Position, high.Transform.Position);
        Assert.True(apart > 0.9f, $"the overlapping boxes are pushed apart once they may collide, {apart:0.00} apart");
    }

    /// <summary>
    /// Each row gives substeps, solver iterations, relaxation iterations and whether the column
    /// should stand. The weak row has to fail to hold, which shows that the settings reach the
    /// solver.
    /// </summary>
    public static TheoryData<int, int, int, bool> Solvers => new()
    {
        { 2, 6, 4, true },
        { 1, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Solvers))]
    public void SubstepsAndSolverIterationsHoldAReleasedColumnUp(int substeps, int iterations, int relaxation, bool stands)
    {
        using var host = new HeadlessHost();
        Phys.Settings.Deterministic = true;
        Phys.Settings.SubstepCount = substeps;
        Phys.Settings.SolverIterations = iterations;
        Phys.Settings.RelaxationIterations = relaxation;
        Make.Ground();
        var pieces = new List<GameObject>();
        for (int i = 0; i < 16; i++)
        {
            // The pieces are kinematic while the column is built, so they keep their exact
            // heights. Releasing them in one go then puts the whole load on the solver at once.
            pieces.Add(Make.Box($"Piece{i}", new Vector3(0, 0.5f + i, 0), Vector3.One, BodyKind.Kinematic));
        }

        host.RunFor(0.2f);
        foreach (GameObject p in pieces)
        {
            p.GetComponent<Rigidbody>()!.IsKinematic = false;
        }

        host.RunFor(4f);

        // The top piece starts at 0.5 + 15 = 15.5, so this is the height it has lost, whether by
        // compression or by the column toppling.
        float sink = 15.5f - pieces[^1].Transform.Position.Y;
        // The comparison binds before the equality: a standing row needs a sink below 0.3, and the
        // other row needs 0.3 or more.
        Assert.True(stands == sink < 0.3f, $"{substeps} substeps, {iterations}+{relaxation} iterations: the top sank {sink:0.00}");
    }

    [Fact]
    public void ThreadCapLimitsTheThreadsSharingAStep()
    {
        using var host = new HeadlessHost();
        Phys.Settings.MultithreadThreshold = 50;
        Phys.Settings.MaxThreads = 2;

        // Weightless and kept awake: the crowd stays above the threshold however long the wait for the pool lasts.
        Phys.Settings.AllowSleep = false;
        for (int i = 0; i < 100; i++)
        {
            Make.Ball($"B{i}", new Vector3(i * 2f, 50f, 0), 0.5f).GetComponent<Rigidbody>()!.UseGravity = false;
        }

        // On a machine whose default is a single thread, a cap of 2 cannot raise the count, hence
        // the minimum.
        AssertTheNextMultithreadedStepUses(host, Math.Min(2, PhysicsSettings.DefaultThreadCount), "with a cap of 2 threads");

        // Zero lifts the cap, so the step should use the default thread count again.
        Phys.Settings.MaxThreads = 0;
        AssertTheNextMultithreadedStepUses(host, PhysicsSettings.DefaultThreadCount, "with no cap");
    }

    /// <summary>
    /// The worker pool is shared by the process: while another test's world steps on it, a step here runs on this
    /// thread instead. Steps are run until one gets the pool, for as long as a busy machine may need.
    /// </summary>
    private static void AssertTheNextMultithreadedStepUses(HeadlessHost host, int threads, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int steps = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // One host step may run no fixed step or several, so progress is measured by the
            // change in the runtime's counter.
            int before = host.Runtime.FixedStepCount;
            host.Step();
            steps += host.Runtime.FixedStepCount - before;
            // Without a new fixed step, the LastStep values would still describe an earlier one,
            // possibly run under the previous cap.
            if (host.Runtime.FixedStepCount > before && Phys.System.LastStepMultithreaded)
            {
                Assert.True(Phys.System.LastStepThreadCount == threads,
                    $"{what}: a multithreaded step used {Phys.System.LastStepThreadCount} threads, {threads} expected " +
                    $"(the machine suggests {PhysicsSettings.DefaultThreadCount})");
                return;
            }
        }

        Assert.Fail($"{what}: none of {steps} steps in {clock.Elapsed.TotalSeconds:0} s ran multithreaded " +
            $"({Phys.System.AwakeBodyCount} bodies awake, threshold {Phys.Settings.MultithreadThreshold})");
    }
}
