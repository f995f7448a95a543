/*
 * Runs the engine in a real window and compares the size of the rendered scene with that of the
 * window, then inspects captured pixels. Run opens the host, builds the scene in the Opened
 * callback and adds two systems: OverlayLine draws a thin line in the UI stage, and Watch records
 * sizes each frame, requests one capture and may resize the window. When the host has finished,
 * Run returns the frame, the recorded sizes and the log. Each test holds the scope from
 * WindowTestEnvironment.Acquire while its windows are in use.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>The 3D scene drawn below the window's resolution and stretched over it, in a real window.</summary>
public sealed class RenderScaleWindowTests
{
    private const int SIZE = 320;
    /// <summary>
    /// Scene pixels at half scale cover two window pixels each, so a line drawn into the scene
    /// would spread to a neighbouring column.
    /// </summary>
    private const int LINE_X = 101;

    /// <summary>Draws a one-pixel line where the UI draws, after the scene: it must stay one pixel wide.</summary>
    private sealed class OverlayLine : EngineSystem
    {
        public override int Order => FrameOrder.UI_PAINTER;

        protected internal override void Render() =>
            Raylib_cs.Raylib.DrawRectangle(LINE_X, 0, 1, SIZE, Raylib_cs.Color.White);
    }

    /// <summary>Each frame: what the renderer drew at, against the window's size that frame; then an optional resize.</summary>
    private sealed class Watch(int captureFrame, Action<CapturedFrame?> done, Func<int, (int W, int H)?> resize) : EngineSystem
    {
        public List<(int ScreenW, int ScreenH, int SceneW, int SceneH)> Frames { get; } = [];

        /// <summary>
        /// Runs near the very end of the frame order, after the systems whose sizes it reads.
        /// </summary>
        public override int Order => int.MaxValue - 1;

        protected internal override void Update(float deltaTime, float unscaledDeltaTime)
        {
            if (Runtime.FrameCount == captureFrame)
            {
                Runtime.GetSystem<ScreenCaptureSystem>().RequestPixels(done);
            }
        }

        protected internal override void Render()
        {
            ScreenState screen = Runtime.GetSystem<ScreenState>();
            RenderStats stats = Runtime.GetSystem<RenderSystem>().Stats;
            // Recorded before the resize below, so each entry pairs a scene with the window size
            // it was drawn for.
            Frames.Add((screen.Width, screen.Height, stats.SceneWidth, stats.SceneHeight));
            // A null result leaves the window as it is.
            if (resize(Runtime.FrameCount) is { } size)
            {
                Raylib_cs.Raylib.SetWindowSize(size.W, size.H);
            }
        }
    }

    /// <summary>
    /// Places the camera so that its centre ray meets the box: from height 3 and pitched down by 15
    /// degrees, the ray has dropped about 1.7 after 6.5 units, to roughly 1.26 on the front face,
    /// which spans -1 to 2. The sky stays visible above it.
    /// </summary>
    private static Camera BuildScene()
    {
        RenderEnvironment env = RenderSettings.Environment;
        env.FogEnabled = false;
        env.SkyZenith = new Color(0.3f, 0.55f, 0.9f);
        // One colour for zenith and horizon makes the expected sky pixel independent of the view
        // angle, and fog is off so that it cannot tint the box.
        env.SkyHorizon = env.SkyZenith;
        var go = new GameObject("Red box");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        go.Transform.LocalScale = new Vector3(3f);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.9f, 0.1f, 0.1f));
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 3f, -8f);
        eye.Transform.Rotation = MathX.Euler(15f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// The caller owns the returned log and must dispose it. The frame stays null if no capture
    /// arrived, so tests check it first.
    /// </summary>
    private static (CapturedFrame? Frame, List<(int ScreenW, int ScreenH, int SceneW, int SceneH)> Frames, LogCapture Log) Run(float scale, int frames, Func<int, (int W, int H)?> resize)
    {
        LogCapture log = Log.CaptureOnThisThread();
        CapturedFrame? frame = null;
        Watch? watch = null;
        var options = new WindowHostOptions { Width = SIZE, Height = SIZE, MaxFrames = frames, RunInBackground = true, Title = "render scale test" };
        using (var host = new WindowHost(options))
        {
            // Scene and systems are set up here because the runtime's window must exist first;
            // this also assigns watch, which is read after the run.
            host.Opened += h =>
            {
                RenderSettings.RenderScale = scale;
                BuildScene();
                h.Runtime.AddSystem(new OverlayLine());
                // Requests the capture two short of the frame limit, at frame 4 of 6 for example,
                // which leaves time for it to be delivered before the run ends.
                watch = new Watch(frames - 2, f => frame = f, resize);
                h.Runtime.AddSystem(watch);
            };
            Assert.Equal(0, host.Run());
        }

        return (frame, watch!.Frames, log);
    }

    /// <summary>
    /// Slightly below 1, so rounding in the captured colour does not matter.
    /// </summary>
    private static bool IsWhite(Color c) => c.R > 0.97f && c.G > 0.97f && c.B > 0.97f;

    [WindowFact]
    public void AtHalfScaleTheSceneIsDrawnAtHalfTheWindowsSizeStretchedOverItAndTheUiStaysSharp()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        // Full scale serves as the control: the same picture must result when the scene is 320
        // pixels wide as when it is 160.
        foreach ((float scale, int scene) in new[] { (0.5f, SIZE / 2), (1f, SIZE) })
        {
            (CapturedFrame? frame, List<(int ScreenW, int ScreenH, int SceneW, int SceneH)> frames, LogCapture log) = Run(scale, 6, _ => null);
            using (log)
            {
                Assert.NotNull(frame);
                Assert.Equal(SIZE, frame.Width);
                Assert.All(frames, f => Assert.Equal((SIZE, SIZE, scene, scene), f));

                // The box fills the middle of the window, the sky its top: the stretched picture covers the window.
                Color middle = frame.GetPixel(SIZE / 2, SIZE / 2);
                // Compares red with green as well as with a floor, so shading may darken the box
                // without failing the check.
                Assert.True(middle.R > 0.3f && middle.R > 3f * middle.G, $"scale {scale}: the middle is {middle}, not the red box");
                Color top = frame.GetPixel(SIZE / 2, 3);
                Assert.True(top.B > 0.7f && top.R < 0.45f, $"scale {scale}: the top is {top}, not the sky");

                Assert.True(IsWhite(frame.GetPixel(LINE_X, SIZE / 2)), $"scale {scale}: the overlay's line is missing");
                // A stretched or filtered line would leak white into the columns at 100 or 102.
                Assert.False(IsWhite(frame.GetPixel(LINE_X - 1, SIZE / 2)) || IsWhite(frame.GetPixel(LINE_X + 1, SIZE / 2)), $"scale {scale}: the overlay's line is blurred");
                Assert.Equal(0, log.Count(LogType.Error) + log.Count(LogType.Warning));
            }
        }
    }

    [WindowFact]
    public void AWindowResizedEveryFrameGetsASceneOfItsNewSizeEachFrame()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        (int W, int H)[] sizes = [(300, 320), (240, 300), (320, 200), (161, 233), (280, 280)];
        (CapturedFrame? frame, List<(int ScreenW, int ScreenH, int SceneW, int SceneH)> frames, LogCapture log) = Run(0.5f, 30, f => sizes[f % sizes.Length]);
        using (log)
        {
            Assert.NotNull(frame);
            Assert.All(frames, f =>
            {
                // MathF.Round takes halves to the even number: a width of 161 gives 80.5 and so
                // 80, and a height of 233 gives 116.5 and so 116. The floor of 1 keeps a tiny
                // window from asking for an empty scene.
                Assert.Equal(Math.Max(1, (int)MathF.Round(f.ScreenW * 0.5f)), f.SceneW);
                Assert.Equal(Math.Max(1, (int)MathF.Round(f.ScreenH * 0.5f)), f.SceneH);
            });
            // Without real size changes the comparison above would pass while proving nothing;
            // four distinct sizes are enough, so not every requested one has to appear.
            Assert.True(frames.Select(f => (f.ScreenW, f.ScreenH)).Distinct().Count() >= 4, "the window did not change size");
            Assert.Equal(0, log.Count(LogType.Error));
        }
    }
}
