using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// Emits and simulates particles in plain C# (so it runs headless and deterministically from <see cref="RandomSeed"/>):
/// bursts and a steady rate over a cycle that may loop, start speed, gravity, drag, lifetime, size and colour over life,
/// local or world simulation space. Particles live in a fixed pool of <see cref="MaxParticles"/>; none is allocated while playing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 gravity = new(0f, -9.81f, 0f);

    // Taken at the first play, so an effect built and pooled but never shown costs no particle storage.
    private Particle[] particles = [];
    private int maxParticles = 256;
    private int count;
    private List<ParticleBurst> bursts = [];
    private RenderWorld? world;
    private uint random = 0x9E3779B9u;
    private int seed;
    private float cycleTime;
    private float emitAccumulator;
    private bool playing;
    private bool started;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    // Cycle
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public bool UseUnscaledTime { get; set; }

    // Start values, each drawn uniformly between its two ends
    public Vector2 StartLifetime { get; set; } = new(0.8f, 1.2f);

    public Vector2 StartSpeed { get; set; } = new(2f, 4f);

    public Vector2 StartSize { get; set; } = new(0.2f, 0.3f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Each particle's start colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color StartColorAlt { get; set; } = Color.White;

    /// <summary>Degrees per second about a random axis (mesh particles).</summary>
    public Vector2 StartAngularSpeed { get; set; } = new(90f, 360f);

    /// <summary>Multiple of the world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Clamp(value, 1, 100_000);
            if (particles.Length > 0 && particles.Length != maxParticles)
            {
                Array.Resize(ref particles, maxParticles);
                count = Math.Min(count, maxParticles);
            }
        }
    }

    // Emission
    public float RateOverTime { get; set; }

    public List<ParticleBurst> Bursts
    {
        get => bursts;
        set => bursts = value ?? [];
    }

    // Shape
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ShapeRadius { get; set; } = 0.5f;

    public float ConeAngle { get; set; } = 25f;

    // Over lifetime
    /// <summary>Size multiplier over normalised age 0..1; null keeps the start size.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier at birth and at death, blended over the particle's life (alpha fades too).</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    // Rendering
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Billboard picture; null draws soft round dots.</summary>
    public Texture? Texture { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Seeds the emitter's own random sequence; 0 takes the next seed of the runtime's sequence of emitters at first use.</summary>
    public int RandomSeed
    {
        get => seed;
        set
        {
            seed = value;
            random = value == 0 ? 0x9E3779B9u : (uint)value;
        }
    }

    public bool IsPlaying => playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle (delay included).</summary>
    public float CycleTime => cycleTime;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        EnsureSeed();
        EnsureStorage();
        if (!playing)
        {
            playing = true;
            cycleTime = 0f;
            emitAccumulator = 0f;
            started = false;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (beyond <see cref="MaxParticles"/> they are dropped).</summary>
    public void Emit(int n)
    {
        EnsureSeed();
        EnsureStorage();
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            Spawn(toWorld, rotation);
        }
    }

    private void EnsureStorage()
    {
        if (particles.Length != maxParticles)
        {
            Array.Resize(ref particles, maxParticles);
        }
    }

    /// <summary>Advances the emitter and its particles by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (playing)
        {
            Emitting(deltaTime);
        }

        Vector3 g = gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local)
        {
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        }

        float keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * deltaTime)) : 1f;
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
        for (int i = 0; i < count;)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (g * deltaTime)) * keep;
            p.Position += p.Velocity * deltaTime;
            float spin = p.AngularVelocity.Length();
            if (spin > 1e-6f)
            {
                p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.AngularVelocity / spin, spin * deltaTime) * p.Rotation);
            }

            boundsMin = Vector3.Min(boundsMin, p.Position);
            boundsMax = Vector3.Max(boundsMax, p.Position);
            i++;
        }
    }

    /// <summary>The size of a particle now.</summary>
    public float CurrentSize(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>The colour of a particle now.</summary>
    public Color CurrentColor(in Particle p) => p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, p.NormalizedAge);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorldMatrix);

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnEnable()
    {
        world ??= EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    internal void GatherMeshInstances(DrawList list, in Frustum frustum, Vector3 cameraPosition, Vector3 cameraForward, int cullingMask)
    {
        if (RenderMode != ParticleRenderMode.Mesh || count == 0 || Mesh is null || Mesh.IsEmpty || (cullingMask & (1 << GameObject.Layer)) == 0)
        {
            return;
        }

        Material material = Material ?? DefaultMaterial;
        Matrix4x4 space = SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        if (!frustum.Intersects(WorldBounds(space)))
        {
            return;
        }

        BatchSet batches = list.Batches;
        RenderBatch batch = batches.Get(Mesh, 0, material);
        batch.Reserve(batch.Count + MaxParticles);
        Color mc = material.Color;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            Matrix4x4 m = Matrix4x4.CreateScale(CurrentSize(p)) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position) * space;
            Color c = CurrentColor(p) * mc;
            if (material.Transparent)
            {
                int index = batches.Add(batch, m, new Vector4(c.R, c.G, c.B, c.A), 0f);
                list.AddTransparent(batch, index, Vector3.Dot(m.Translation - cameraPosition, cameraForward));
            }
            else
            {
                batches.Add(batch, m, new Vector4(c.R, c.G, c.B, 1f), Vector3.Dot(m.Translation - cameraPosition, cameraForward));
            }
        }
    }

    internal void GatherShadowInstances(DrawList list, in Frustum lightFrustum, int cullingMask)
    {
        if (RenderMode != ParticleRenderMode.Mesh || !CastShadows || count == 0 || Mesh is null || Mesh.IsEmpty || (cullingMask & (1 << GameObject.Layer)) == 0)
        {
            return;
        }

        Material material = Material ?? DefaultMaterial;
        if (material.Transparent || !material.CastShadows)
        {
            return;
        }

        Matrix4x4 space = SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        if (!lightFrustum.Intersects(WorldBounds(space)))
        {
            return;
        }

        BatchSet batches = list.Batches;
        RenderBatch batch = batches.Get(Mesh, 0, material);
        batch.Reserve(batch.Count + MaxParticles);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            Matrix4x4 m = Matrix4x4.CreateScale(CurrentSize(p)) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position) * space;
            batches.Add(batch, m, Vector4.One, 0f);
        }
    }

    private static readonly Material defaultMaterial = new(Color.White, "Particle");

    private static Material DefaultMaterial => defaultMaterial;

    private Bounds WorldBounds(in Matrix4x4 space)
    {
        float pad = MathF.Max(StartSize.X, StartSize.Y) * 2f;
        var local = Bounds.FromMinMax(boundsMin - new Vector3(pad), boundsMax + new Vector3(pad));
        return boundsMin.X > boundsMax.X ? new Bounds(space.Translation, Vector3.One) : local.Transformed(space);
    }

    private void Emitting(float deltaTime)
    {
        float previous = cycleTime;
        cycleTime += deltaTime;
        if (cycleTime < StartDelay)
        {
            return;
        }

        float duration = MathF.Max(Duration, 1e-3f);
        float from = MathF.Max(0f, previous - StartDelay);
        float to = cycleTime - StartDelay;
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Quaternion rotation = Transform.Rotation;

        // A long frame may cross the end of several cycles of a looping emitter; each crossing fires its bursts.
        int guard = 0;
        while (guard++ < 8)
        {
            float end = MathF.Min(to, duration);
            FireBursts(from, end, toWorld, rotation);
            if (RateOverTime > 0f)
            {
                emitAccumulator += (end - from) * RateOverTime;
                while (emitAccumulator >= 1f)
                {
                    emitAccumulator -= 1f;
                    if (count < particles.Length)
                    {
                        Spawn(toWorld, rotation);
                    }
                }
            }

            if (to < duration)
            {
                return;
            }

            if (!Loop)
            {
                playing = false;
                return;
            }

            to -= duration;
            from = 0f;
            started = false;
            cycleTime = StartDelay + to;
        }
    }

    private void FireBursts(float from, float to, in Matrix4x4 toWorld, Quaternion rotation)
    {
        foreach (ParticleBurst b in bursts)
        {
            // A burst at time 0 fires at the start of the cycle; others when the cycle time passes them.
            bool due = b.Time <= 0f ? !started : (b.Time > from && b.Time <= to);
            if (due)
            {
                for (int i = 0; i < b.Count && count < particles.Length; i++)
                {
                    Spawn(toWorld, rotation);
                }
            }
        }

        started = true;
    }

    private void Spawn(in Matrix4x4 toWorld, Quaternion rotation)
    {
        Vector3 position;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Point:
                position = Vector3.Zero;
                direction = RandomUnitVector();
                break;
            case ParticleShape.Hemisphere:
                direction = RandomUnitVector();
                direction.Y = MathF.Abs(direction.Y);
                position = direction * ShapeRadius * MathF.Cbrt(NextFloat());
                break;
            case ParticleShape.Cone:
            {
                float angle = NextFloat() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(NextFloat());
                position = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                float spread = Math.Clamp(ConeAngle, 0f, 89f) * MathX.DEG2RAD;
                float tilt = MathF.Acos(1f - (NextFloat() * (1f - MathF.Cos(spread))));
                float around = NextFloat() * MathF.Tau;
                direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
                break;
            }

            default:
                direction = RandomUnitVector();
                position = direction * ShapeRadius * MathF.Cbrt(NextFloat());
                break;
        }

        Vector3 velocity = direction * Range(StartSpeed);

        // Local particles are drawn through the emitter's matrix, scale included; world ones take its scale at birth,
        // so a scaled-down effect is a smaller burst, not the same burst from a smaller spot.
        float scale = 1f;
        if (SimulationSpace == ParticleSpace.World)
        {
            scale = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.Transform(velocity, rotation) * scale;
        }

        ref Particle p = ref particles[count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(StartLifetime));
        p.StartSize = Range(StartSize) * scale;
        p.StartColor = Color.LerpUnclamped(StartColor, StartColorAlt, NextFloat());
        p.Rotation = Quaternion.Normalize(new Quaternion(RandomUnitVector() * NextFloat(), 1f));
        p.AngularVelocity = RandomUnitVector() * Range(StartAngularSpeed) * MathX.DEG2RAD;
        boundsMin = Vector3.Min(boundsMin, p.Position);
        boundsMax = Vector3.Max(boundsMax, p.Position);
    }

    private void EnsureSeed()
    {
        if (seed == 0)
        {
            RandomSeed = EngineRuntime.Current.GetSystem<RenderWorld>().NextParticleSeed();
        }
    }

    private float Range(Vector2 range) => range.X + ((range.Y - range.X) * NextFloat());

    private Vector3 RandomUnitVector()
    {
        float z = (NextFloat() * 2f) - 1f;
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextFloat()
    {
        // xorshift32: cheap, and the emitter's sequence does not disturb the game's random numbers.
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
