using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Audio;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

/// <summary>
/// The sounds, the debris effects, the tweens and the voices of a headless eating stage swallowing all the time:
/// once warm they allocate nothing. The stage runs for real (the sphere steered into a yard of things through the
/// joystick); the bytes are counted where those systems work: the frame's tween and audio phases, and the same calls a
/// swallow makes into the sound manager and the effect pool.
/// </summary>
public class SteadyPlayAllocationTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int FINGER = 3;
    private const int WARM_FRAMES = 300;
    private const int MEASURED_FRAMES = 600;
    private static readonly Vector2 stickCentre = new(200f, 200f);

    /// <summary>Reads the thread's allocation counter just before the tweens' phase of the frame.</summary>
    private sealed class BeforeTweens : EngineSystem
    {
        public long Start { get; private set; }

        public override int Order => FrameOrder.TWEENS - 1;

        protected override void Update(float deltaTime, float unscaledDeltaTime) => Start = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>What was allocated from just before the tweens' phase to just after the audio's.</summary>
    private sealed class AfterAudio(BeforeTweens start) : EngineSystem
    {
        public long Bytes { get; private set; }

        public override int Order => FrameOrder.AUDIO + 1;

        protected override void Update(float deltaTime, float unscaledDeltaTime) => Bytes = GC.GetAllocatedBytesForCurrentThread() - start.Start;
    }

    /// <summary>A yard of small things, all swallowable from the start, inside the box around the sphere where things stay on.</summary>
    private static void Yard(GameObject section)
    {
        for (int x = -5; x <= 5; x++)
        {
            for (int z = 2; z <= 22; z++)
            {
                EatingWorld.Eatable(section, $"Crate {x}.{z}", new Vector3(x * 1.2f, 0.2f, z * 1.2f), needed: 0.5f, provide: 0.01f);
            }
        }
    }

    [Fact]
    public void OnceWarmTheSoundsDebrisTweensAndVoicesOfAHeadlessEatingStageSwallowingAllTheTimeAllocateNothing()
    {
        using var world = EatingWorld.Create(Yard, balance: GameConfigs.Shared.BalanceConfig).StartLevel();
        var player = world.Player;
        var joystick = world.Builder.PlayerJoystick!;
        joystick.ReadTouches = false;
        joystick.ReadKeysAndGamepad = false;
        var entities = world.Builder.SpawnedLevel!.GetComponentsInChildrenList<EatableEntityView>();
        int swallowed = 0;
        player.Swallowed += _ => swallowed++;
        var sounds = SoundManager.Instance!;
        var effects = world.Get<FXPool>();
        var audio = (SilentAudioBackend)EngineRuntime.Current.GetSystem<AudioSystem>().Backend;

        var tweensStart = new BeforeTweens();
        var phases = new AfterAudio(tweensStart);
        EngineRuntime.Current.AddSystem(tweensStart);
        EngineRuntime.Current.AddSystem(phases);

        EatableEntityView? target = null;
        var shown = new Queue<(GameObject Fx, int Until)>();
        long callBytes = 0;
        // Warming asks more of the pools than the measured frames do, so every list has already reached its size.
        bool warming = true;
        void Frame(int f)
        {
            // The sphere goes for the nearest thing left.
            Vector3 p = player.Transform.Position;
            if (target is null || target.Eaten)
            {
                float best = float.MaxValue;
                target = null;
                foreach (EatableEntityView e in entities)
                {
                    float d = e.Eaten ? float.MaxValue : Vector3.DistanceSquared(e.Transform.Position, p);
                    if (d < best)
                    {
                        best = d;
                        target = e;
                    }
                }
            }

            if (!joystick.IsHeldByFinger)
            {
                joystick.PointerDown(FINGER, stickCentre); // the player's canvas comes on a moment after the start
            }

            Vector2 to = target is null ? Vector2.Zero : new Vector2(target.Transform.Position.X - p.X, target.Transform.Position.Z - p.Z);
            joystick.PointerDrag(FINGER, stickCentre + (to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) * joystick.Radius : Vector2.Zero));

            // What a swallow asks of the sound manager and the effect pool, once every few frames on top of the stage's own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (f % (warming ? 2 : 4) == 0)
            {
                sounds.PlaySound(SoundType.Swallow, 1f + (f % 7 * 0.1f));
                if (effects.GetFX(FX.BuildingDestroyed) is { } fx)
                {
                    fx.Transform.SetPositionAndRotation(p, Quaternion.Identity);
                    fx.SetActive(true);
                    shown.Enqueue((fx, f + (warming ? 60 : 20)));
                }
            }

            while (shown.Count > 0 && shown.Peek().Until <= f)
            {
                effects.ReturnFX(FX.BuildingDestroyed, shown.Dequeue().Fx);
            }

            callBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (int f = 0; f < WARM_FRAMES; f++)
        {
            Frame(f);
            world.Test.Step();
        }

        warming = false;
        int swallowedBefore = swallowed;
        int voicesBefore = audio.StartedCount;
        var allocating = new List<string>();
        long frameBytes = 0;
        for (int f = WARM_FRAMES; f < WARM_FRAMES + MEASURED_FRAMES; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(f);
            world.Test.Step();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (phases.Bytes + callBytes > 0)
            {
                allocating.Add($"frame {f}: tweens and audio {phases.Bytes} B, sound and effect calls {callBytes} B");
            }
        }

        int eaten = swallowed - swallowedBefore;
        output.WriteLine($"{eaten} swallowed and {audio.StartedCount - voicesBefore} voices in {MEASURED_FRAMES} frames; the whole frames allocated {frameBytes} B");
        Assert.True(eaten >= 60, $"only {eaten} things were swallowed: the stage was not under load");
        Assert.True(audio.StartedCount - voicesBefore >= 100, "hardly any sound was played");
        // A list reaching a new peak of tweens or voices may grow once (a stage busier than its warm-up); a cost that
        // comes back frame after frame is the fault this looks for.
        Assert.True(allocating.Count <= 1, $"{allocating.Count} of {MEASURED_FRAMES} frames allocated: " + string.Join("; ", allocating.Take(10)));
    }
}
