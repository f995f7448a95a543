/*
 * Feeds the physics engine unusable shapes, motion and settings and checks that the damage stays
 * contained. Bad colliders and bodies are reported once and left out of the simulation until they
 * are given usable values. Bad Rigidbody figures are logged and the old value stays, while bad
 * PhysicsSettings figures throw. The tests make a host first, then use the static Phys entry
 * point, and most of them count errors through a log capture on the test's thread.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

public sealed class BadInputTests
{
    public enum BadShape
    {
        ZeroBox,
        NegativeRadius,
        NaNCapsule,
        ZeroScale,
        ThreePointMesh,
        FlatMesh,
    }

    [Theory]
    [InlineData(BadShape.ZeroBox)]
    [InlineData(BadShape.NegativeRadius)]
    [InlineData(BadShape.NaNCapsule)]
    [InlineData(BadShape.ZeroScale)]
    [InlineData(BadShape.ThreePointMesh)]
    [InlineData(BadShape.FlatMesh)]
    public void BadColliderIsReportedOnceByNameAndLeftOut(BadShape bad)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        Make.Ground();
        var go = new GameObject("Broken thing");
        go.Transform.Position = new Vector3(0, 2, 0);
        switch (bad)
        {
            case BadShape.ZeroBox:
                go.AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1);
                break;
            case BadShape.NegativeRadius:
                go.AddComponent<SphereCollider>().Radius = -1f;
                break;
            case BadShape.NaNCapsule:
                go.AddComponent<CapsuleCollider>().Height = float.NaN;
                break;
            case BadShape.ZeroScale:
                // The box keeps its default size; only the zero Z scale of the transform makes it
                // flat.
                go.Transform.LocalScale = new Vector3(1, 1, 0);
                go.AddComponent<BoxCollider>();
                break;
            case BadShape.ThreePointMesh:
                // Three points span a triangle at most, so they enclose no volume.
                go.AddComponent<MeshCollider>().SetPoints([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
                break;
            case BadShape.FlatMesh:
                // Five points are enough in number, but they share y = 0 and so lie in one plane.
                go.AddComponent<MeshCollider>().SetPoints([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0 }, new Vector3(2, 0, 3)]);
                break;
        }

        go.AddComponent<Rigidbody>();
        GameObject healthy = Make.Ball("Healthy", new Vector3(3, 2, 0), 0.5f);
        host.RunFor(2f);

        // Exactly one error over two seconds of stepping: the report must not come back with every
        // step.
        Assert.Equal(1, log.Entries.Count(e => e.Type == LogType.Error && e.Message.Contains("'Broken thing' is left out of the simulation", StringComparison.Ordinal)));
        // The ray may still hit the ground below; the test fails only if the hit is the broken
        // object.
        Assert.False(Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit) && hit.Collider.GameObject == go);
        // A ball of radius 0.5 at rest has its centre at 0.5, which shows that the rest of the
        // scene kept simulating.
        Assert.Equal(0.5f, healthy.Transform.Position.Y, 0.03f);
        Assert.True(MathX.IsFinite(go.Transform.Position));
    }

    [Fact]
    public void FixingTheSizeBringsTheColliderIn()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var go = new GameObject("Box");
        var box = go.AddComponent<BoxCollider>();
        box.Size = Vector3.Zero;
        host.RunFor(0.1f);
        // There is no ground in this scene, so the box is the only thing the ray could hit.
        Assert.False(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));

        box.Size = Vector3.One;

        // No frame runs between the new size and this ray, so the query itself has to see the
        // change.
        Assert.True(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        // The single error comes from the zero size; the repair must not add another.
        Assert.Equal(1, log.Count(LogType.Error));
    }

    public enum BadMotion
    {
        NaNPosition,
        InfiniteVelocity,
        NaNAngularVelocity,
    }

    [Theory]
    [InlineData(BadMotion.NaNPosition)]
    [InlineData(BadMotion.InfiniteVelocity)]
    [InlineData(BadMotion.NaNAngularVelocity)]
    public void NonFiniteMotionLeavesTheBodyOutUntilFixed(BadMotion bad)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        Make.Ground();
        GameObject ball = Make.Ball("Bad ball", new Vector3(0, 0.5f, 0), 0.5f);
        // The box sits right on the ball: the ball's top is at 1 and so is the underside of a unit
        // box centred at 1.5. Bad numbers in the ball would reach it through that contact.
        GameObject neighbour = Make.Box("Neighbour", new Vector3(0, 1.5f, 0), Vector3.One, BodyKind.Dynamic);
        var rb = ball.GetComponent<Rigidbody>()!;
        host.RunFor(0.5f);

        switch (bad)
        {
            case BadMotion.NaNPosition:
                ball.Transform.Position = new Vector3(float.NaN, 0, 0);
                break;
            case BadMotion.InfiniteVelocity:
                rb.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
                break;
            case BadMotion.NaNAngularVelocity:
                rb.AngularVelocity = new Vector3(0, float.NaN, 0);
                break;
        }

        host.RunFor(1f);

        Assert.True(rb.IsExcluded);
        Assert.Equal(1, log.Entries.Count(e => e.Type == LogType.Error && e.Message.Contains("'Bad ball' is left out of the simulation", StringComparison.Ordinal)));
        Assert.True(MathX.IsFinite(neighbour.Transform.Position), "the neighbour must not be poisoned");
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.05f); // the ball under it is gone: it fell to the ground

        // Only the position is written, also in the two velocity cases, and that has to be enough
        // to bring the body back.
        ball.Transform.Position = new Vector3(5, 0.5f, 0);
        host.RunFor(0.5f);

        Assert.False(rb.IsExcluded);
        // Staying at the new place also shows that no infinite or NaN speed was carried over.
        Assert.Equal(new Vector3(5, 0.5f, 0), ball.Transform.Position, new Vector3Tolerance(0.03f));
        Assert.True(Phys.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(ball, hit.Collider.GameObject);
    }

    [Fact]
    public void NonPositiveMassIsRefused()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var rb = Make.Ball("Ball", Vector3.Zero, 0.5f).GetComponent<Rigidbody>()!;
        rb.Mass = 3f;

        // Zero and NaN are refused separately, which makes the two errors counted below, and the
        // mass stays at 3.
        rb.Mass = 0f;
        rb.Mass = float.NaN;

        Assert.Equal(3f, rb.Mass);
        Assert.Equal(2, log.Count(LogType.Error));
    }

    [Fact]
    public void BadFrictionSleepAndFreezeFiguresAreRefused()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var rb = Make.Box("Piece", Vector3.Zero, Vector3.One, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        rb.Friction = 0.6f;
        rb.SleepTime = 0.5f;

        // Seven bad writes, seven errors. Friction and SleepTime were set beforehand and must keep
        // those values; the other four were never set and must still show their defaults.
        rb.Friction = -1f;
        rb.Friction = float.NaN;
        rb.SleepTime = -1f;
        rb.SleepSpeed = float.PositiveInfinity;
        rb.SleepAngularSpeed = -0.1f;
        rb.AutoFreezeSteps = -1;
        rb.AutoFreezeSpeed = float.NaN;

        Assert.Equal((0.6f, 0.5f), (rb.Friction, rb.SleepTime));
        Assert.Equal((Rigidbody.DEFAULT_SLEEP_SPEED, Rigidbody.DEFAULT_SLEEP_SPEED), (rb.SleepSpeed, rb.SleepAngularSpeed));
        Assert.Equal((0, 0.5f), (rb.AutoFreezeSteps, rb.AutoFreezeSpeed));
        Assert.Equal(7, log.Count(LogType.Error));
    }

    /// <summary>
    /// The first two figures are refused at 0 and the last two at -1. For MaxThreads 0 is a valid
    /// value, as the final check of the theory shows.
    /// </summary>
    public static TheoryData<Action<PhysicsSettings>> BadStepping => new()
    {
        s => s.SubstepCount = 0,
        s => s.SolverIterations = 0,
        s => s.RelaxationIterations = -1,
        s => s.MaxThreads = -1,
    };

    [Theory]
    [MemberData(nameof(BadStepping))]
    public void BadSteppingFigureThrowsAndChangesNothing(Action<PhysicsSettings> set)
    {
        using var host = new HeadlessHost();
        PhysicsSettings s = Phys.Settings;
        s.SolverIterations = 4;

        // Unlike the Rigidbody setters above, which log and carry on, these throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => set(s));

        // Compares the four figures together, so a refused write may not disturb its neighbours
        // either.
        Assert.Equal((2, 4, 4, 0), (s.SubstepCount, s.SolverIterations, s.RelaxationIterations, s.MaxThreads));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The limit itself still counts as equal. A NaN distance fails the comparison, so a NaN
        /// position never passes.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
