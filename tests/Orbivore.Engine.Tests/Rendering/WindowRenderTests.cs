/*
 * Draws one fixed scene in a real window and judges it by a few pixels whose world positions are
 * known. Render starts a log capture, builds the scene when the window opens and lets
 * CaptureOnFrame ask for the picture; the Shot it returns carries the frame, the camera that turns
 * world points into pixels, and the log. Each test holds the window lock and disposes the log
 * itself. The overrides on RenderSystem are static, so they are set before Render and cleared in a
 * finally block.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>Renders a known scene in a real window and checks pixels of the frame read back.</summary>
public sealed class WindowRenderTests
{
    private const int SIZE = 320;
    /// <summary>
    /// Used for both zenith and horizon, so the sky has one flat colour and a check need not know
    /// how high it looks.
    /// </summary>
    private static readonly Color skyColor = new(0.3f, 0.55f, 0.9f);
    private static readonly Vector3 shadowedGround = new(2.5f, 0f, 2f);
    /// <summary>
    /// The slab's shadow ends near z 3.5, so this point has the same ground but open sky above it.
    /// </summary>
    private static readonly Vector3 litGround = new(2.5f, 0f, 6f);
    /// <summary>
    /// The box's near face is at z 2 - 0.5 = 1.5; the point lies just in front of it, on the
    /// camera's side.
    /// </summary>
    private static readonly Vector3 redFace = new(-3f, 0.5f, 1.49f);

    /// <summary>
    /// Whoever receives the shot owns Log and must dispose it.
    /// </summary>
    private sealed record Shot(CapturedFrame Frame, Camera Camera, LogCapture Log);

    private sealed class CaptureOnFrame(int frame, Action<CapturedFrame?> done) : EngineSystem
    {
        protected internal override void Update(float deltaTime, float unscaledDeltaTime)
        {
            // Matched exactly, so the picture is asked for once.
            if (Runtime.FrameCount == frame)
            {
                Runtime.GetSystem<ScreenCaptureSystem>().RequestPixels(done);
            }
        }
    }

    private static Shot Render(ShadowQuality quality)
    {
        // Started before the host, so that errors logged while the window opens and the first
        // frames are drawn are held too.
        LogCapture log = Log.CaptureOnThisThread();
        CapturedFrame? frame = null;
        Camera? camera = null;
        var options = new WindowHostOptions { Width = SIZE, Height = SIZE, MaxFrames = 6, RunInBackground = true, Title = "render test" };
        using (var host = new WindowHost(options))
        {
            host.Opened += h =>
            {
                camera = BuildScene(quality);
                // The request comes on frame 4 of at most 6, which leaves frames for the answer to
                // arrive before the host stops.
                h.Runtime.AddSystem(new CaptureOnFrame(4, f => frame = f));
            };
            Assert.Equal(0, host.Run());
        }

        Assert.NotNull(frame);
        Assert.Equal(SIZE, frame.Width);
        return new Shot(frame, camera!, log);
    }

    /// <summary>
    /// The brightness checks depend on these light values and places. The ground has to stay lit
    /// well above 0.5 and the slab's shadow at least 0.15 darker.
    /// </summary>
    private static Camera BuildScene(ShadowQuality quality)
    {
        RenderEnvironment env = RenderSettings.Environment;
        env.ShadowQuality = quality;
        env.SunDirection = new Vector3(0f, -1f, 0.0001f);
        env.SunColor = Color.White;
        env.SunIntensity = 0.5f;
        env.AmbientSky = new Color(0.4f, 0.4f, 0.4f);
        env.AmbientGround = new Color(0.4f, 0.4f, 0.4f);
        env.ShadowStrength = 0.8f;
        env.SkyZenith = skyColor;
        env.SkyHorizon = skyColor;
        env.FogEnabled = false;

        Place("Ground", Primitives.Plane(60f, 60f), Vector3.Zero, Vector3.One, new Color(0.8f, 0.8f, 0.8f)).CastShadows = false;
        Place("Slab", Primitives.Box(), new Vector3(2.5f, 3f, 2f), new Vector3(3f, 0.3f, 3f), new Color(0.9f, 0.9f, 0.9f));
        Place("Red box", Primitives.Box(), new Vector3(-3f, 0.5f, 2f), Vector3.One, new Color(0.9f, 0.1f, 0.1f));
        // A mesh with nothing in it must not stop the drawing, and it must cause the "no
        // triangles" error that the first test looks for.
        Place("Empty", new Mesh("Nothing"), new Vector3(0f, 1f, 0f), Vector3.One, Color.Green);

        // Effects away from the probed pixels: they must draw without disturbing the rest.
        var effects = new GameObject("Effects");
        effects.Transform.Position = new Vector3(-6f, 3f, 10f);
        LineRenderer line = effects.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-8f, 1f, 10f), new Vector3(-6f, 3f, 12f), new Vector3(-4f, 1f, 14f)]);
        line.StartWidth = 0.3f;
        effects.AddComponent<WorldText>().Text = "X5";
        Billboard board = new GameObject("Board").AddComponent<Billboard>();
        board.Transform.Position = new Vector3(-7f, 5f, 16f);
        board.Color = Color.Yellow;
        ParticleSystem sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(-5f, 1f, 16f);
        sparks.Bursts = [new ParticleBurst(0f, 20)];

        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0f, 8f, -12f);
        go.Transform.Rotation = MathX.Euler(20f, 0f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    private static MeshRenderer Place(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(color);
        return r;
    }

    /// <summary>
    /// Fails when the point is off the screen or within two pixels of the edge, so a moved camera
    /// shows up as such and not as a wrong colour.
    /// </summary>
    private static Color PixelAt(Shot shot, Vector3 world)
    {
        Vector3 s = shot.Camera.WorldToScreenPoint(world);
        Assert.InRange(s.X, 2f, SIZE - 3f);
        Assert.InRange(s.Y, 2f, SIZE - 3f);
        // Screen y counts from the bottom; frame rows from the top.
        return shot.Frame.GetPixel((int)s.X, SIZE - 1 - (int)s.Y);
    }

    private static float Luma(Color c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    private static void AssertSky(CapturedFrame frame)
    {
        // With a 60 degree view pitched down by 20, the top edge looks 30 - 20 = 10 degrees above
        // the horizon, so the second row from it shows sky.
        Color top = frame.GetPixel(SIZE / 2, 2);
        Assert.True(MathF.Abs(top.R - skyColor.R) < 0.02f && MathF.Abs(top.G - skyColor.G) < 0.02f && MathF.Abs(top.B - skyColor.B) < 0.02f, $"sky at the top is {top}");
    }

    /// <summary>
    /// Compares channels instead of an exact colour, so it holds under different lighting. The
    /// box's own red is 9 times its green and blue, and 3 times is enough.
    /// </summary>
    private static void AssertRed(Color c) =>
        Assert.True(c.R > 0.25f && c.R > 3f * c.G && c.R > 3f * c.B, $"expected red, got {c}");

    [WindowFact]
    public void AKnownSceneShowsTheSkyARedBoxAndAShadowDarkerThanTheLitGroundBesideIt()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        // The third case repeats the first with the depth comparison forced into the shader, so
        // both ways of comparing must give a shadow.
        foreach ((ShadowQuality quality, bool compareInShader) in new[] { (ShadowQuality.All, false), (ShadowQuality.HardOnly, false), (ShadowQuality.All, true) })
        {
            RenderSystem.ForceShaderShadowCompare = compareInShader;
            Shot shot;
            try
            {
                shot = Render(quality);
            }
            finally
            {
                // Cleared even when Render throws, or the tests after this one would draw with the
                // forced path.
                RenderSystem.ForceShaderShadowCompare = false;
            }

            using LogCapture log = shot.Log;

            AssertSky(shot.Frame);
            AssertRed(PixelAt(shot, redFace));
            float lit = Luma(PixelAt(shot, litGround));
            float shadow = Luma(PixelAt(shot, shadowedGround));
            // Both points lie on the same ground material, so the difference in brightness comes
            // from the shadow.
            Assert.True(shadow < lit - 0.15f, $"{quality} (compare in shader: {compareInShader}): shadow {shadow:0.000} is not darker than the lit ground {lit:0.000}");
            Assert.True(log.Contains(LogType.Error, "no triangles"), "the empty mesh is reported");
        }
    }

    [WindowFact]
    public void ShadowQualityZeroDrawsNoShadow()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        Shot shot = Render(ShadowQuality.Disable);
        using LogCapture log = shot.Log;

        float lit = Luma(PixelAt(shot, litGround));
        float under = Luma(PixelAt(shot, shadowedGround));

        Assert.True(MathF.Abs(lit - under) < 0.02f, $"ground under the slab {under:0.000} differs from open ground {lit:0.000}");
        // Two equally black points would pass the check above, so the ground must also be bright.
        Assert.True(lit > 0.5f, $"the ground is lit: {lit:0.000}");
    }

    [WindowFact]
    public void AShaderThatDoesNotCompileIsReportedAndSurfacesFallBackToPlainColour()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        // Neither source is valid GLSL, so the lit shader cannot be built and the fallback has to
        // draw the surfaces.
        RenderSystem.LitSourceOverride = ("#version 330\nthis is not a shader", "#version 330\nneither is this");
        Shot shot;
        try
        {
            shot = Render(ShadowQuality.All);
        }
        finally
        {
            RenderSystem.LitSourceOverride = null;
        }

        using LogCapture log = shot.Log;
        Assert.True(log.Contains(LogType.Error, "did not compile"));
        AssertSky(shot.Frame);
        // The material's colour must survive the fallback, so the box is still red and the ground
        // below still bright.
        AssertRed(PixelAt(shot, redFace));
        Assert.True(Luma(PixelAt(shot, litGround)) > 0.5f);
    }
}
