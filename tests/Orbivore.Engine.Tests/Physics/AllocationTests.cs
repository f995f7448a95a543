using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

public sealed class AllocationTests
{
    /// <summary>Counts notifications without keeping anything, as game handlers do.</summary>
    private sealed class Counter : Behaviour, ITriggerHandler, ICollisionHandler
    {
        public int Triggers;
        public int Contacts;

        public void OnTriggerEnter(Collider other) => Triggers++;

        public void OnTriggerExit(Collider other) => Triggers++;

        public void OnCollisionEnter(Collision collision) => Contacts += collision.ContactCount > 0 ? 1 : 0;

        public void OnCollisionExit(Collision collision) => Contacts++;
    }

    /// <summary>
    /// Keeps its ball circling the middle (its speed steered toward a circle of five units) and casts a ray each frame,
    /// with a routine waiting for a step, a frame and two delays in turn: the crowd never settles, so triggers and
    /// contacts keep coming and going.
    /// </summary>
    private sealed class Orbiter : Behaviour
    {
        private readonly WaitForSeconds pause = new(0.05f);
        private readonly WaitForSecondsRealtime realPause = new(0.03f);
        private Rigidbody body = null!;

        protected override void Start()
        {
            body = GetComponent<Rigidbody>()!;
            StartCoroutine(AfterSteps());
        }

        protected override void FixedUpdate()
        {
            Vector3 flat = Transform.Position with { Y = 0f };
            float radius = flat.Length();
            Vector3 outward = radius > 1e-3f ? flat / radius : Vector3.UnitX;
            Vector3 wanted = (Vector3.Cross(Vector3.UnitY, outward) * 3f) + (outward * (5f - radius) * 2f);
            body.AddForce((wanted - body.Velocity) with { Y = 0f }, ForceMode.VelocityChange);
        }

        protected override void Update() => Phys.Raycast(Transform.Position, Vector3.UnitX, out RaycastHit _, 30f);

        private IEnumerator AfterSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                yield return null;
                yield return pause;
                yield return realPause;
            }
        }
    }

    /// <summary>Makes every step cost seven milliseconds on the clock the step budget reads: two no longer fit, so frames drop time.</summary>
    private sealed class CostlySteps : Behaviour
    {
        public long Ticks;

        protected override void FixedUpdate() => Ticks += Stopwatch.Frequency * 7 / 1000;
    }

    /// <summary>A kinematic gate swung to and fro through a zone by its transform, clear of the balls.</summary>
    private sealed class Sweep : Behaviour
    {
        protected override void FixedUpdate() =>
            Transform.Position = new Vector3(MathF.Sin(Time.FixedTime * 1.7f) * 3f, 0.6f, -8f);
    }

    [Theory]
    [InlineData(24)]  // stepped on the main thread
    [InlineData(220)] // stepped on worker threads
    public void SteadyPhysicsPlayAllocatesNothingPerFrame(int balls)
    {
        using var host = new HeadlessHost();
        // A window's step budget, spent by costly steps: frames that have two steps due run one and slow the game.
        var clock = new GameObject("Clock").AddComponent<CostlySteps>();
        host.Runtime.Time.StepClock = () => clock.Ticks;
        host.Runtime.Time.FixedStepBudget = TimeState.DEFAULT_FIXED_STEP_BUDGET;
        // Repeatable runs: the same frames reach the same peaks during the warm-up every time.
        Phys.Settings.Deterministic = true;
        // The balls pass through each other and the gate: crowds forming ever larger islands make the physics library's
        // own sets grow to new peaks (counted apart below), which is not steady play.
        Phys.Settings.SetCollision(1, 1, false);
        Phys.Settings.SetCollision(1, 2, false);
        Make.Ground();
        var counters = new List<Counter>();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(angle) * 5f, 0.5f, MathF.Sin(angle) * 5f);
            var thing = i % 2 == 0
                ? Make.Box("Zone", at, new Vector3(1.5f, 1f, 1.5f), trigger: true)
                : Make.Box("Post", at + new Vector3(0f, 0f, 0.4f), new Vector3(0.3f, 1f, 0.3f));
            counters.Add(thing.AddComponent<Counter>());
        }

        var gate = Make.Box("Gate", new Vector3(0f, 0.6f, -8f), new Vector3(0.5f, 1.2f, 0.5f), BodyKind.Kinematic, layer: 2);
        gate.AddComponent<Sweep>();
        Make.Box("GateZone", new Vector3(0f, 0.6f, -8f), new Vector3(1f, 1f, 1f), trigger: true).AddComponent<Counter>();
        var rng = new Random(3);
        for (int i = 0; i < balls; i++)
        {
            float angle = rng.NextSingle() * MathF.Tau;
            float radius = 4f + (rng.NextSingle() * 2f);
            var ball = Make.Ball($"Ball{i}", new Vector3(MathF.Cos(angle) * radius, 0.35f, MathF.Sin(angle) * radius), 0.35f, layer: 1);
            ball.GetComponent<Rigidbody>()!.Interpolation = i % 2 == 0 ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
            ball.AddComponent<Orbiter>();
        }

        float[] frames = [1f / 60f, 1f / 144f, 1f / 30f, 1f / 60f];
        void Run(int count)
        {
            for (int f = 0; f < count; f++)
            {
                host.FrameTime = frames[f % frames.Length];
                host.Step();
            }
        }

        Run(900); // warm up: code compiled, lists and pools at their working size
        int triggers = counters.Sum(c => c.Triggers);
        int contacts = counters.Sum(c => c.Contacts);
        long libraryBefore = Phys.System.LibraryStepBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long library = Phys.System.LibraryStepBytes - libraryBefore;

        Assert.True(host.Runtime.Time.DroppedTime > 0f, "the step budget never dropped time");
        Assert.True(bytes - library == 0,
            $"{bytes - library} bytes over 300 frames ({(bytes - library) / 300.0:0.0} a frame) with {balls} balls, besides {library} in the physics library's steps");
        Assert.True(counters.Sum(c => c.Triggers) > triggers && counters.Sum(c => c.Contacts) > contacts,
            $"nothing touched while measuring: {counters.Sum(c => c.Triggers) - triggers} trigger and {counters.Sum(c => c.Contacts) - contacts} contact notifications");
    }
}
