/*
 * Implements the benchmark world directly on Jitter2, as the baseline for our layer. The
 * constructor adds the ground and then either the city with its ball or the tower pieces, so ball
 * is null in a tower and pieces is empty in a city. Step pushes the ball if there is one and
 * advances the world by 20 ms. Piece indices follow the order of BenchLayout.TowerPieces and hold
 * for the life of the world, since no piece is removed from the list.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Orbivore.Bench.Physics;

/// <summary>
/// The same world straight on Jitter2, stepped with the same settings and threading rule as ours. Jitter2 has no triggers:
/// the ball carries the same sensor shape, and a minimal filter only keeps it from colliding (no overlap test, no events).
/// </summary>
internal sealed class RawWorld : IBenchWorld
{
    /// <summary>
    /// Rejects each broad-phase pair that involves the sensor, so the sensor makes no contacts, yet
    /// it stays in the tree and has to be kept up to date as the ball moves. Shapes are compared by
    /// reference.
    /// </summary>
    private sealed class SensorFilter(Shape sensor) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => proxyA != sensor && proxyB != sensor;
    }

    private readonly World world = new() { AllowDeactivation = true };
    private readonly List<RigidBody> pieces = new();
    private readonly int multithreadThreshold;
    private RigidBody? ball;

    public RawWorld(bool city, int multithreadThreshold, BenchTuning tuning)
    {
        this.multithreadThreshold = multithreadThreshold;
        world.SubstepCount = tuning.Substeps;
        world.SolverIterations = (tuning.SolverIterations, tuning.RelaxationIterations);
        // Caps the request at Jitter2's suggestion: with 8 suggested, 0 gives 8, 4 gives 4 and 32
        // gives 8. The pool is a single instance for the process, so its size outlives this world
        // and is touched only when it differs.
        int threads = tuning.Threads > 0 ? Math.Min(tuning.Threads, JitterPool.ThreadCountSuggestion) : JitterPool.ThreadCountSuggestion;
        if (JitterPool.Instance.ThreadCount != threads)
        {
            JitterPool.Instance.ChangeThreadCount(threads);
        }
        AddBox(BenchLayout.GroundCenter, BenchLayout.GroundSize, MotionType.Static);
        if (city)
        {
            foreach (Vector3 p in BenchLayout.BuildingBlocks())
            {
                AddBox(p, BenchLayout.BuildingBlock, MotionType.Static);
            }

            foreach (Vector3 p in BenchLayout.Props())
            {
                AddBox(p, BenchLayout.Prop, MotionType.Kinematic);
            }

            ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(BenchLayout.BALL_RADIUS));
            var sensor = new SphereShape(BenchLayout.SENSOR_RADIUS);
            // Preserve leaves mass and inertia as the inner sphere set them; the larger sensor
            // would otherwise add its own.
            ball.AddShape(sensor, MassInertiaUpdateMode.Preserve);
            world.BroadPhaseFilter = new SensorFilter(sensor);
            ball.Position = ToJ(BenchLayout.BallStart);
            ball.Damping = (0f, 0.005f);
        }
        else
        {
            foreach (Vector3 p in BenchLayout.TowerPieces())
            {
                RigidBody b = AddBox(p, new Vector3(tuning.PieceSize), MotionType.Kinematic);
                // Null keeps the friction a new body has by default.
                if (tuning.PieceFriction is float friction)
                {
                    b.Friction = friction;
                }

                pieces.Add(b);
            }
        }
    }

    public int AwakeBodies => world.RigidBodies.ActiveCount;

    public int Notifications => 0;

    public int PieceCount => pieces.Count;

    public void ReleasePiece(int index, Vector3 velocity)
    {
        RigidBody b = pieces[index];
        b.MotionType = MotionType.Dynamic;
        // Gives the piece mass 1 whatever its size, instead of a mass that follows from its
        // volume.
        b.SetMassInertia(1f);
        b.Velocity = ToJ(velocity);
        b.SetActivationState(true);
    }

    public Vector3 PiecePosition(int index) => ToN(pieces[index].Position);

    public (Vector3 Linear, Vector3 Angular) PieceVelocity(int index) => (ToN(pieces[index].Velocity), ToN(pieces[index].AngularVelocity));

    public void FreezePiece(int index) => pieces[index].MotionType = MotionType.Static;

    public bool FreezeRestingPieces(int steps, float speed) => false; // Jitter2 has no such thing: the scan stays in game code

    /// <summary>
    /// Looks at the pieces alone, so the static ground is not counted.
    /// </summary>
    public int FrozenPieces => pieces.Count(b => b.MotionType == MotionType.Static);

    private static Vector3 ToN(JVector v) => new(v.X, v.Y, v.Z);

    private RigidBody AddBox(Vector3 position, Vector3 size, MotionType motion)
    {
        RigidBody b = world.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.Position = ToJ(position);
        b.MotionType = motion;
        b.Damping = (0f, 0.005f);
        return b;
    }

    public void ReleaseTower()
    {
        foreach (RigidBody b in pieces)
        {
            b.MotionType = MotionType.Dynamic;
            b.SetMassInertia(1f);
            b.SetActivationState(true);
        }
    }

    public void Step()
    {
        if (ball is not null)
        {
            Vector3 dv = BenchLayout.Push(new Vector3(ball.Velocity.X, ball.Velocity.Y, ball.Velocity.Z));
            // Without a push the ball is not woken, which leaves it free to fall asleep.
            if (dv != Vector3.Zero)
            {
                ball.Velocity += ToJ(dv);
                ball.SetActivationState(true);
            }
        }

        // The threshold is inclusive: at 150, a world with 149 active bodies steps on one thread
        // and one with 150 uses the pool.
        world.Step(0.02f, world.RigidBodies.ActiveCount >= multithreadThreshold);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose() => world.Dispose();
}
