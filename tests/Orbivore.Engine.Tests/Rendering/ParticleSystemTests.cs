/*
 * Checks particle emission, pool limits, motion, appearance over a lifetime, seeding and the
 * gathering of mesh particles for drawing. Make builds each emitter with its settings in place
 * before it becomes active. Timing tests then let the host step frames, while the others turn off
 * PlayOnAwake and drive the system by hand with Emit and Simulate, so the particle count and the
 * elapsed time are exact. Results are read from the live particles or from the render world's
 * batches.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Adds the component to an inactive object so that setup runs before activation can start
    /// playback. The fixed seed makes random choices repeat from run to run, and setup may override
    /// it, since it runs afterwards.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Emitter");
        go.SetActive(false);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.RandomSeed = 42;
        setup(p);
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void ABurstAtTimeZeroEmitsAtOnceAndParticlesDieAfterTheirLifetime()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f });
        ParticleSystem p = Make(s =>
        {
            s.Bursts = [new ParticleBurst(0f, 12)];
            s.StartLifetime = new Vector2(0.45f, 0.45f);
            s.Duration = 2f;
        });

        host.Step();
        Assert.Equal(12, p.ParticleCount);
        // Four steps make 0.4 s, still short of the 0.45 s lifetime; the fifth makes 0.5 s and
        // removes the whole burst.
        host.RunFrames(3);
        Assert.Equal(12, p.ParticleCount);
        host.Step();
        Assert.Equal(0, p.ParticleCount);
        // Having no particles left does not end playback, as the 2 s duration is still running.
        Assert.True(p.IsPlaying);
        // Brings the total to 21 steps, or 2.1 s, just past the duration.
        host.RunFrames(16);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsRunning);
    }

    [Fact]
    public void TheRateEmitsEvenlyAndALoopFiresItsBurstsEveryCycle()
    {
        // Binary fractions keep the arithmetic exact: one particle per frame from the rate.
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.0625f });
        ParticleSystem p = Make(s =>
        {
            s.Loop = true;
            s.Duration = 1f;
            s.RateOverTime = 16f;
            s.Bursts = [new ParticleBurst(0.5f, 5)];
            s.StartLifetime = new Vector2(100f, 100f);
            s.MaxParticles = 1000;
        });

        // Eight frames are 0.5 s: 8 particles from the rate plus the burst of 5 that falls due at
        // that moment, 13 in all.
        host.RunFrames(8);
        Assert.Equal(13, p.ParticleCount);
        // The first cycle ends with 16 from the rate and 5 from its burst.
        host.RunFrames(8);
        Assert.Equal(21, p.ParticleCount);
        // Two cycles give 32 + 2 × 5 = 42. The 100 s lifetime keeps deaths out of the count.
        host.RunFrames(16);
        Assert.Equal(42, p.ParticleCount);
    }

    /// <summary>
    /// A capAfter of 0 leaves the cap as it was. In the second case 6 live particles are cut to 4;
    /// in the third, 10 survive the first call and 25 more are stopped at 30; in the fourth, 3 are
    /// cut to 1 and the next 5 find no room.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 0, 0, 10)]
    [InlineData(10, 6, 4, 0, 4)]
    [InlineData(10, 25, 30, 25, 30)]
    [InlineData(256, 3, 1, 5, 1)]
    public void MaxParticlesCapsThePoolBeforeAndAfterTheFirstEmission(int cap, int first, int capAfter, int second, int expected)
    {
        using var host = new HeadlessHost();
        ParticleSystem p = Make(s =>
        {
            s.PlayOnAwake = false;
            s.MaxParticles = cap;
        });

        p.Emit(first);
        if (capAfter > 0)
        {
            p.MaxParticles = capAfter;
        }

        p.Emit(second);

        Assert.Equal(expected, p.ParticleCount);
        Assert.Equal(expected, p.Particles.Length);
    }

    [Fact]
    public void GravityAndVelocityMoveParticlesBallistically()
    {
        using var host = new HeadlessHost();
        ParticleSystem p = Make(s =>
        {
            // Zero angle and zero radius reduce the cone to a single ray along Z, so the start
            // position and velocity are known exactly.
            s.PlayOnAwake = false;
            s.Shape = ParticleShape.Cone;
            s.ConeAngle = 0f;
            s.ShapeRadius = 0f;
            s.StartSpeed = new Vector2(10f, 10f);
            s.StartLifetime = new Vector2(5f, 5f);
            s.GravityModifier = 1f;
            s.SimulationSpace = ParticleSpace.World;
        });
        p.Emit(1);

        // Velocity is updated before position, so step k falls by g × k × 0.0001. The sum of k
        // from 1 to 100 is 5050, which gives 0.505 g.
        for (int i = 0; i < 100; i++)
        {
            p.Simulate(0.01f);
        }

        // Semi-implicit Euler over 1 s: z = 10, y = −g × (1 + 1/100) / 2.
        Particle q = p.Particles[0];
        Assert.Equal(10f, q.Position.Z, 3);
        Assert.Equal(-9.81f * 1.01f / 2f, q.Position.Y, 3);
        Assert.Equal(-9.81f, q.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    public void AScaledWorldSpaceEmitterScalesItsBurstsSizeSpreadAndSpeed(float scale)
    {
        using var host = new HeadlessHost();
        ParticleSystem p = Make(s =>
        {
            s.PlayOnAwake = false;
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 1f;
            s.StartSpeed = new Vector2(4f, 4f);
            s.StartSize = new Vector2(0.5f, 0.5f);
            s.SimulationSpace = ParticleSpace.World;
        });
        // Away from the origin, so the distance check below also proves that particles start
        // around the emitter.
        p.Transform.Position = new Vector3(10f, 0f, 0f);
        p.Transform.LocalScale = new Vector3(scale);

        p.Emit(20);

        foreach (Particle q in p.Particles)
        {
            // World-space particles do not inherit the emitter's scale while drawing, so it has to
            // be in the stored values: at 0.25, size 0.5 becomes 0.125 and speed 4 becomes 1.
            Assert.Equal(0.5f * scale, q.StartSize, 4);
            Assert.Equal(4f * scale, q.Velocity.Length(), 3);
            Assert.InRange(Vector3.Distance(q.Position, p.Transform.Position), 0f, (1f * scale) + 1e-4f);
        }
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesMoveWithIt()
    {
        using var host = new HeadlessHost();
        ParticleSystem world = Make(s =>
        {
            s.PlayOnAwake = false;
            s.Shape = ParticleShape.Point;
            s.StartSpeed = Vector2.Zero;
            s.GravityModifier = 0f;
            s.SimulationSpace = ParticleSpace.World;
        });
        ParticleSystem local = Make(s =>
        {
            s.PlayOnAwake = false;
            s.Shape = ParticleShape.Point;
            s.StartSpeed = Vector2.Zero;
            s.GravityModifier = 0f;
            s.SimulationSpace = ParticleSpace.Local;
        });
        world.Emit(1);
        local.Emit(1);

        // Moving the emitters only after emission is what separates the two spaces. With zero
        // speed and no gravity, any change in world position comes from the emitter.
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Simulate(0.1f);
        local.Simulate(0.1f);

        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void SizeAndColourChangeOverALife()
    {
        using var host = new HeadlessHost();
        ParticleSystem p = Make(s =>
        {
            s.PlayOnAwake = false;
            s.StartSize = new Vector2(2f, 2f);
            s.StartLifetime = new Vector2(1f, 1f);
            s.StartColor = Color.White;
            s.StartColorAlt = Color.White;
            s.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
            s.ColorOverLifetimeEnd = new Color(1f, 0f, 0f, 0f);
        });
        p.Emit(1);

        // A quarter of the 1 s lifetime, so both the size curve and the colour blend are at 0.25.
        p.Simulate(0.25f);

        Particle q = p.Particles[0];
        // The curve falls from 1 to 0 and reads 0.75 here, times the start size of 2.
        Assert.Equal(1.5f, p.CurrentSize(q), 3);
        Color c = p.CurrentColor(q);
        // White blends towards (1, 0, 0, 0): green and alpha lose a quarter, and red is 1 at both
        // ends.
        Assert.Equal(0.75f, c.G, 3);
        Assert.Equal(0.75f, c.A, 3);
        Assert.Equal(1f, c.R, 3);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        using var host = new HeadlessHost();
        ParticleSystem a = Make(s => s.PlayOnAwake = false);
        ParticleSystem b = Make(s => s.PlayOnAwake = false);

        a.Emit(20);
        b.Emit(20);
        a.Simulate(0.3f);
        b.Simulate(0.3f);

        Assert.Equal(a.Particles.ToArray().Select(x => x.Position), b.Particles.ToArray().Select(x => x.Position));
        // Guards against an empty success: identical systems would also match if all particles
        // shared one position.
        Assert.NotEqual(a.Particles[0].Position, a.Particles[1].Position);
    }

    [Fact]
    public void MeshParticlesAreGatheredAsLitInstances()
    {
        using var host = new HeadlessHost();
        Mesh cube = Primitives.Box();
        ParticleSystem p = Make(s =>
        {
            s.PlayOnAwake = false;
            s.RenderMode = ParticleRenderMode.Mesh;
            s.Mesh = cube;
            s.Material = new Material(Color.Red);
            s.StartSize = new Vector2(0.5f, 0.5f);
        });
        p.Emit(7);
        p.Simulate(0.01f);
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        // The view matrix comes first and the projection second, for row vectors. From Z = -10 the
        // camera looks along +Z at the emitter in the origin.
        Matrix4x4 view = CameraMath.View(new Vector3(0, 0, -10), Quaternion.Identity) * CameraMath.Perspective(60f, 1f, 0.1f, 100f);

        world.GatherMain(new Frustum(view), new Vector3(0, 0, -10), Vector3.UnitZ, ~0, 1);

        // All seven share one mesh and one material, so they must end up as instances of a single
        // batch.
        RenderBatch batch = Assert.Single(world.MainList.Batches.Used);
        Assert.Same(cube, batch.Mesh);
        Assert.Equal(7, batch.Count);
        // The first row of the model matrix is the transformed X axis; its length is the
        // particle's scale, whatever its rotation.
        Assert.Equal(0.5f, new Vector3(batch.Instances[0].Model.M11, batch.Instances[0].Model.M12, batch.Instances[0].Model.M13).Length(), 3);
    }
}
