/*
 * Renders two boxes from above in a real window, one with a shaded bevel and one plain, and
 * compares the brightness of their top faces near the edges and in the middle. The scene is built
 * when the host opens; CaptureOnFrame then asks for the pixels on a set frame and hands them, with
 * the render statistics, to a callback that stores them in locals. The assertions run after the
 * host has finished and closed.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>A box with a shaded bevel in a real window: twelve triangles, and edges lit as chamfers are.</summary>
public sealed class ShadedBevelWindowTests
{
    private const int SIZE = 320;
    private const int CAPTURE_FRAME = 4;

    /// <summary>
    /// The statistics are read when the capture is requested and held until the pixels arrive, so
    /// the callback receives both together.
    /// </summary>
    private sealed class CaptureOnFrame(Action<CapturedFrame?, RenderStats> done) : EngineSystem
    {
        protected internal override void Update(float deltaTime, float unscaledDeltaTime)
        {
            if (Runtime.FrameCount == CAPTURE_FRAME)
            {
                RenderStats stats = Runtime.GetSystem<RenderSystem>().Stats;
                Runtime.GetSystem<ScreenCaptureSystem>().RequestPixels(f => done(f, stats));
            }
        }
    }

    private static MeshRenderer Place(Mesh mesh, Vector3 position)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(4f);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(new Color(0.8f, 0.8f, 0.8f));
        return r;
    }

    [WindowFact]
    public void TheTopFaceDarkensTowardsItsEdgesOnlyWhereTheMeshHasAShadedBevel()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        CapturedFrame? frame = null;
        long triangles = -1;
        Camera? camera = null;
        // The run goes two frames past the capture frame, which leaves time for the requested
        // pixels to be delivered before the host stops.
        var options = new WindowHostOptions { Width = SIZE, Height = SIZE, MaxFrames = CAPTURE_FRAME + 2, RunInBackground = true, Title = "bevel test" };
        using (var host = new WindowHost(options))
        {
            host.Opened += h =>
            {
                // With shadows and fog off, and the same ambient colour from sky and ground, the
                // direction a surface faces matters only to the sunlight. A darker edge therefore
                // comes from the bevel's shading.
                RenderEnvironment env = RenderSettings.Environment;
                env.ShadowQuality = ShadowQuality.Disable;
                env.FogEnabled = false;
                env.SunDirection = new Vector3(0f, -1f, 0.0001f);
                env.SunColor = Color.White;
                env.SunIntensity = 0.5f;
                env.AmbientSky = new Color(0.4f, 0.4f, 0.4f);
                env.AmbientGround = new Color(0.4f, 0.4f, 0.4f);
                Place(Primitives.ShadedBevelBox(Vector3.One, 0.1f), new Vector3(-3f, 0f, 0f));
                Place(Primitives.Box(), new Vector3(3f, 0f, 0f));
                var go = new GameObject("Camera");
                // The camera is 10 above the top faces, so a 60° view reaches about 5.77 to each
                // side, enough for boxes that end at x -5 and 5.
                go.Transform.Position = new Vector3(0f, 12f, 0f);
                go.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
                camera = go.AddComponent<Camera>();
                camera.FieldOfView = 60f;
                h.Runtime.AddSystem(new CaptureOnFrame((f, stats) => (frame, triangles) = (f, stats.Triangles)));
            };
            Assert.Equal(0, host.Run());
        }

        Assert.NotNull(frame);
        // Twelve triangles for each of the two boxes: the bevel must come from shading and add no
        // geometry.
        Assert.Equal(24, triangles);

        // The top faces are 4 wide at y = 2; the bevel covers the outer 0.4 of each side.
        float Luma(Vector3 world)
        {
            // Screen points count Y from the bottom and captured rows from the top, hence the
            // flip: screen Y 0 reads row 319.
            Vector3 s = camera!.WorldToScreenPoint(world);
            Color c = frame.GetPixel((int)s.X, SIZE - 1 - (int)s.Y);
            return (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        }

        foreach ((float x, bool bevelled) in new[] { (-3f, true), (3f, false) })
        {
            float middle = Luma(new Vector3(x, 2f, 0f));
            Assert.True(middle > 0.6f, $"the top face at x {x} is lit: {middle:0.000}");
            // An offset of 1.8 falls in the middle of the bevel, which runs from 1.6 to 2; the
            // last point samples a corner, where two bevels meet.
            foreach (Vector3 edge in new[] { new Vector3(x + 1.8f, 2f, 0f), new Vector3(x - 1.8f, 2f, 0f), new Vector3(x, 2f, 1.8f), new Vector3(x + 1.8f, 2f, 1.8f) })
            {
                float near = Luma(edge);
                if (bevelled)
                {
                    Assert.True(near < middle - 0.06f, $"the bevel at {edge} ({near:0.000}) is not darker than the face's middle ({middle:0.000})");
                }
                else
                {
                    Assert.True(MathF.Abs(near - middle) < 0.02f, $"the plain box at {edge} ({near:0.000}) differs from its middle ({middle:0.000})");
                }
            }
        }
    }
}
