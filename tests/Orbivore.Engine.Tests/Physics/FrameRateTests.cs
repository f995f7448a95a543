using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

public sealed class FrameRateTests
{
    private const int STEPS = 150;

    /// <summary>Pushes its body along x every physics step, as game code drives the sphere.</summary>
    private sealed class Pusher : Behaviour
    {
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(6f, 0f, 0.5f));
    }

    /// <summary>Takes the bodies' poses once <see cref="STEPS"/> steps have run, whatever the frames in between.</summary>
    private sealed class Snapshot : Behaviour
    {
        public List<Rigidbody> Bodies = [];
        public Vector3[]? Poses;

        protected override void FixedUpdate()
        {
            if (Poses is null && EngineRuntime.Current.FixedStepCount == STEPS)
            {
                Poses = Bodies.Select(b => b.WorldCenterOfMass).ToArray();
            }
        }
    }

    /// <summary>Frame times of each pattern, in seconds, repeated for as long as a run lasts.</summary>
    public static TheoryData<string, float[]> Patterns => new()
    {
        { "30 fps", [1f / 30f] },
        { "144 fps", [1f / 144f] },
        { "uneven", [0.004f, 0.031f, 0.009f, 0.052f, 0.016f, 0.038f, 0.0021f] },
        { "hitches within the cap", [0.095f, 0.003f, 0.003f, 0.003f] },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void PhysicsEndsTheSameWhateverTheFrameRate(string name, float[] frames)
    {
        Vector3[] reference = Run([1f / 60f]);
        Vector3[] other = Run(frames);

        for (int i = 0; i < reference.Length; i++)
        {
            Assert.True(Vector3.Distance(reference[i], other[i]) < 1e-3f, $"{name}: body {i} ended at {other[i]}, at 60 fps at {reference[i]}");
        }

        // The scene did something worth comparing: the pushed ball hit the stack and knocked its top box along.
        Assert.True(reference[0].X > 2f && reference[3].X > 3.2f, $"the scene barely moved: {string.Join(", ", reference)}");
    }

    private static Vector3[] Run(float[] pattern)
    {
        using var host = new HeadlessHost();
        Phys.Settings.Deterministic = true;
        Make.Ground();
        var ball = Make.Ball("Ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        ball.AddComponent<Pusher>();
        ball.GetComponent<Rigidbody>()!.Interpolation = RigidbodyInterpolation.Interpolate;
        var bodies = new List<Rigidbody> { ball.GetComponent<Rigidbody>()! };
        for (int i = 0; i < 3; i++)
        {
            var box = Make.Box($"Box{i}", new Vector3(3f, 0.5f + i, 0f), Vector3.One, BodyKind.Dynamic);
            bodies.Add(box.GetComponent<Rigidbody>()!);
        }

        var sweeper = Make.Box("Sweeper", new Vector3(3f, 0.5f, -4f), new Vector3(0.5f, 1f, 0.5f), BodyKind.Kinematic);
        sweeper.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 1.2f);
        var snapshot = new GameObject("Snapshot").AddComponent<Snapshot>();
        snapshot.Bodies = bodies;

        for (int frame = 0; snapshot.Poses is null; frame++)
        {
            Assert.True(frame < 10_000, "the run never reached its step count");
            host.FrameTime = pattern[frame % pattern.Length];
            host.Step();
        }

        return snapshot.Poses;
    }
}
