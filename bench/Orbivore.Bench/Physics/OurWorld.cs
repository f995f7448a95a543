using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Bench.Physics;

/// <summary>The benchmark world built from our components and stepped by <see cref="PhysicsSystem"/>, as the frame loop does.</summary>
internal sealed class OurWorld : IBenchWorld
{
    private readonly HeadlessHost host = new();
    private readonly PhysicsSystem system;
    private readonly List<Rigidbody> pieces = new();
    private readonly Rigidbody? ball;
    private readonly Counter? counter;

    /// <summary>Counts the sensor's notifications without allocating, like a game handler would.</summary>
    private sealed class Counter : Behaviour, ITriggerHandler, ICollisionHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;

        public void OnTriggerExit(Collider other) => Count++;

        public void OnCollisionEnter(Collision collision) => Count++;

        public void OnCollisionExit(Collision collision) => Count++;
    }

    public OurWorld(bool city, int multithreadThreshold)
    {
        system = EngineRuntime.Current.GetSystem<PhysicsSystem>();
        system.Settings.MultithreadThreshold = multithreadThreshold;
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
            foreach (Vector3 p in BenchLayout.Props())
            {
                AddBox($"prop {i++}", p, BenchLayout.Prop, true).GameObject.Layer = props;
            }

            var player = new GameObject("Player") { Layer = system.Settings.NameToLayer("Player") };
            player.Transform.Position = BenchLayout.BallStart;
            player.AddComponent<SphereCollider>().Radius = BenchLayout.BALL_RADIUS;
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
                pieces.Add(AddBox($"piece {i++}", p, Vector3.One, true).AttachedRigidbody!);
            }
        }

        system.SyncTransforms();
    }

    public int AwakeBodies => system.AwakeBodyCount;

    public int Notifications => counter?.Count ?? 0;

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
            Vector3 dv = BenchLayout.Push(ball.Velocity);
            if (dv != Vector3.Zero)
            {
                ball.AddForce(dv, ForceMode.VelocityChange);
            }
        }

        system.FixedStep(0.02f);
    }

    public void Dispose() => host.Dispose();
}
