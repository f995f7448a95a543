/*
 * Builds either the city or the tower from game objects, colliders and rigidbodies, then advances
 * it one fixed step at a time. The constructor applies the tuning, creates the objects and syncs
 * their transforms before any step runs. In the city, each step first pushes the ball and a
 * counter on the player tallies contacts; in the tower, callers release, read and freeze pieces by
 * index. The world owns its headless host and disposes it.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Bench.Physics;

/// <summary>The benchmark world built from our components and stepped by <see cref="PhysicsSystem"/>, as the frame loop does.</summary>
internal sealed class OurWorld : IBenchWorld
{
    /// <summary>
    /// Created by a field initializer, so it exists before the constructor body asks
    /// EngineRuntime.Current for the physics system.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly PhysicsSystem system;
    private readonly List<Rigidbody> pieces = new();
    /// <summary>
    /// Null in the tower world, as is counter; Step and Notifications test for that instead of
    /// keeping a separate flag.
    /// </summary>
    private readonly Rigidbody? ball;
    private readonly Counter? counter;

    /// <summary>Counts the sensor's notifications without allocating, like a game handler would.</summary>
    private sealed class Counter : Behaviour, ITriggerHandler, ICollisionHandler
    {
        /// <summary>
        /// Sums enters and exits of both triggers and collisions, so one prop passing through the
        /// sensor adds two.
        /// </summary>
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;

        public void OnTriggerExit(Collider other) => Count++;

        public void OnCollisionEnter(Collision collision) => Count++;

        public void OnCollisionExit(Collision collision) => Count++;
    }

    public OurWorld(bool city, int multithreadThreshold, BenchTuning tuning)
    {
        system = EngineRuntime.Current.GetSystem<PhysicsSystem>();
        system.Settings.MultithreadThreshold = multithreadThreshold;
        system.Settings.SubstepCount = tuning.Substeps;
        system.Settings.SolverIterations = tuning.SolverIterations;
        system.Settings.RelaxationIterations = tuning.RelaxationIterations;
        system.Settings.MaxThreads = tuning.Threads;
        // Defines the layer names that the NameToLayer calls below look up, so it has to come
        // before them.
        system.Settings.Configure(["Default", "Player", "Props"], [], listedPairsCollide: false);
        AddBox("Ground", BenchLayout.GroundCenter, BenchLayout.GroundSize, null);
        if (city)
        {
            int i = 0;
            foreach (Vector3 p in BenchLayout.BuildingBlocks())
            {
                AddBox($"block {i++}", p, BenchLayout.BuildingBlock, null);
            }

            int props = system.Settings.NameToLayer("Props");
            // The index runs on from the blocks, so the first prop is "prop 2000" and no two boxes
            // share a number.
            foreach (Vector3 p in BenchLayout.Props())
            {
                AddBox($"prop {i++}", p, BenchLayout.Prop, true).GameObject.Layer = props;
            }

            var player = new GameObject("Player") { Layer = system.Settings.NameToLayer("Player") };
            player.Transform.Position = BenchLayout.BallStart;
            player.AddComponent<SphereCollider>().Radius = BenchLayout.BALL_RADIUS;
            // A second sphere on the same object, reaching 1.5 beyond the solid one; as a trigger
            // it reports overlaps without pushing anything.
            var sensor = player.AddComponent<SphereCollider>();
            sensor.Radius = BenchLayout.SENSOR_RADIUS;
            sensor.IsTrigger = true;
            ball = player.AddComponent<Rigidbody>();
            ball.Interpolation = RigidbodyInterpolation.Interpolate;
            counter = player.AddComponent<Counter>();
        }
        else
        {
            int i = 0;
            foreach (Vector3 p in BenchLayout.TowerPieces())
            {
                // AddBox adds a Rigidbody because kinematic is true here, which is what the
                // null-forgiving operator relies on. Pieces start kinematic, so the tower stands
                // still until released.
                Rigidbody rb = AddBox($"piece {i++}", p, new Vector3(tuning.PieceSize), true).AttachedRigidbody!;
                if (tuning.PieceFriction is float friction)
                {
                    rb.Friction = friction;
                }

                // Keeps the order of TowerPieces, so a piece's index here matches its place in
                // that list.
                pieces.Add(rb);
            }
        }

        system.SyncTransforms();
    }

    public int AwakeBodies => system.AwakeBodyCount;

    public int Notifications => counter?.Count ?? 0;

    public int PieceCount => pieces.Count;

    public void ReleasePiece(int index, Vector3 velocity)
    {
        Rigidbody rb = pieces[index];
        // Made dynamic first, so the fling is given to a body that is no longer kinematic.
        rb.IsKinematic = false;
        rb.Velocity = velocity;
    }

    public Vector3 PiecePosition(int index) => pieces[index].Position;

    public (Vector3 Linear, Vector3 Angular) PieceVelocity(int index) => (pieces[index].Velocity, pieces[index].AngularVelocity);

    public void FreezePiece(int index) => pieces[index].Freeze();

    /// <summary>
    /// Returning true makes CollapseRecipe skip its own velocity scan and leave freezing to these
    /// per-body settings.
    /// </summary>
    public bool FreezeRestingPieces(int steps, float speed)
    {
        foreach (Rigidbody rb in pieces)
        {
            rb.AutoFreezeSteps = steps;
            rb.AutoFreezeSpeed = speed;
        }

        return true;
    }

    /// <summary>
    /// Asks every piece on each call, so the cost grows with the tower.
    /// </summary>
    public int FrozenPieces => pieces.Count(rb => rb.IsFrozen);

    /// <summary>
    /// The kinematic argument has three cases: null adds no Rigidbody (ground and building blocks),
    /// true adds a kinematic one, and false would add a dynamic one.
    /// </summary>
    private static BoxCollider AddBox(string name, Vector3 position, Vector3 size, bool? kinematic)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        if (kinematic is bool k)
        {
            go.AddComponent<Rigidbody>().IsKinematic = k;
        }

        return box;
    }

    /// <summary>
    /// Gives the pieces no velocity, unlike ReleasePiece; in the city the list is empty and nothing
    /// happens.
    /// </summary>
    public void ReleaseTower()
    {
        foreach (Rigidbody rb in pieces)
        {
            rb.IsKinematic = false;
        }
    }

    public void Step()
    {
        if (ball is not null)
        {
            // At most 0.5 is added per step: a ball at rest gets 0.5, one at 5.8 gets 0.2, and one
            // at 6 or faster gets nothing, so it is never braked.
            Vector3 dv = BenchLayout.Push(ball.Velocity);
            if (dv != Vector3.Zero)
            {
                ball.AddForce(dv, ForceMode.VelocityChange);
            }
        }

        // CollapseRecipe times its batches with the same 0.02 s, so the two values have to change
        // together.
        system.FixedStep(0.02f);
    }

    public void Dispose() => host.Dispose();
}
