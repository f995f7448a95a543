/*
 * Opens real windows and reads pixels back to check which shadows are drawn. For each kind of
 * change, Render builds the scene in the host's Opened handler and adds a ChangeOnFrame system,
 * which makes the change on one frame and asks for the picture on a later one. The first test
 * renders with and without the cache, then compares single ground points and whole frames. The
 * second uses the same capture path for a scene of moving objects. Both hold the window lock while
 * they run, and the switch that turns the cache off is static, so Render must put it back.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>
/// The cached shadows of still casters in a real window: a caster that changes after the cache was drawn must take
/// its old shadow with it, and the cached frame must look like one with every caster redrawn.
/// </summary>
public sealed class ShadowCacheWindowTests
{
    private const int SIZE = 320;
    /// <summary>
    /// The change waits until several frames have been drawn, so that there is a cached shadow to
    /// go stale.
    /// </summary>
    private const int CHANGE_FRAME = 6;
    /// <summary>
    /// Three frames after the change. The hosts run CAPTURE_FRAME + 2 = 11 frames, which leaves
    /// room for the requested pixels to arrive.
    /// </summary>
    private const int CAPTURE_FRAME = 9;
    /// <summary>
    /// Ground straight below the slab's first place. The slab is 3 units wide around (2.5, 2), so
    /// its shadow covers about x 1 to 4 and z 0.5 to 3.5.
    /// </summary>
    private static readonly Vector3 oldShadow = new(2.5f, 0f, 2f);
    /// <summary>
    /// Ground below the place where Move puts the slab and where the late slab stands, so one probe
    /// serves both cases.
    /// </summary>
    private static readonly Vector3 newShadow = new(-2.5f, 0f, 6f);
    /// <summary>
    /// Clear of both shadow places: the first slab's shadow ends near z 3.5 and the other near x
    /// -1. It gives the brightness of lit ground.
    /// </summary>
    private static readonly Vector3 openGround = new(2.5f, 0f, 7f);

    /// <summary>
    /// The test runs each value through Enum.GetValues. A value added here also needs an arm in
    /// BuildScene; otherwise it changes nothing, and the test still expects one repair.
    /// </summary>
    public enum Change
    {
        None,
        Move,
        Deactivate,
        RendererStopsCasting,
        MaterialStopsCasting,
        NewCasterAppears,
    }

    private sealed class ChangeOnFrame(Action change, int frame, Action<CapturedFrame?> done) : EngineSystem
    {
        public bool Cached { get; private set; }

        /// <summary>After the change: frames whose stale places were drawn again, and full redraws for a change.</summary>
        public int Repaired { get; private set; }

        public int RedrawnForChange { get; private set; }

        protected internal override void Update(float deltaTime, float unscaledDeltaTime)
        {
            // The frame is matched exactly, so the change runs once.
            if (Runtime.FrameCount == CHANGE_FRAME)
            {
                change();
            }

            // The last frame's figures: the frames drawn since the change.
            if (Runtime.FrameCount > CHANGE_FRAME && Runtime.TryGetSystem(out RenderSystem drawn))
            {
                // Counts frames with at least one repair, not the repairs themselves. The count
                // goes on after the capture until the host stops, so a late second repair shows up
                // too.
                Repaired += drawn.Stats.ShadowCacheRepairs > 0 ? 1 : 0;
                RedrawnForChange += drawn.Stats.ShadowCacheRedrawReason == ShadowRedrawReason.Changed ? 1 : 0;
            }

            if (Runtime.FrameCount == frame)
            {
                // Read on the frame of the capture, so it tells whether the cache was in use for
                // the picture being compared. A missing render system counts as not cached.
                Cached = Runtime.TryGetSystem(out RenderSystem renderer) && renderer.UsingShadowCache;
                Runtime.GetSystem<ScreenCaptureSystem>().RequestPixels(done);
            }
        }
    }

    private static (CapturedFrame Frame, Camera Camera, bool Cached, int Repaired, int Redrawn) Render(Change change, bool cache)
    {
        CapturedFrame? frame = null;
        Camera? camera = null;
        ChangeOnFrame? probe = null;
        // Set before the host exists, so that the first frame already draws in the wanted way.
        RenderSystem.ForceUncachedShadows = !cache;
        try
        {
            var options = new WindowHostOptions { Width = SIZE, Height = SIZE, MaxFrames = CAPTURE_FRAME + 2, RunInBackground = true, Title = "shadow cache test" };
            using var host = new WindowHost(options);
            // The scene can only be built once the host has a runtime, so camera and probe stay
            // null until Run raises this event.
            host.Opened += h =>
            {
                (camera, Action act) = BuildScene(change);
                probe = new ChangeOnFrame(act, CAPTURE_FRAME, f => frame = f);
                h.Runtime.AddSystem(probe);
            };
            Assert.Equal(0, host.Run());
        }
        finally
        {
            // The switch is static: left on, it would turn the cache off for later renders in this
            // process, even when a check above throws.
            RenderSystem.ForceUncachedShadows = false;
        }

        Assert.NotNull(frame);
        // A captured frame proves that the handler ran, so camera and probe are set.
        return (frame, camera!, probe!.Cached, probe.Repaired, probe.RedrawnForChange);
    }

    private static (Camera Camera, Action Change) BuildScene(Change change)
    {
        RenderEnvironment env = RenderSettings.Environment;
        env.ShadowQuality = ShadowQuality.All;
        // Almost straight down, so shadows lie beneath their casters: from a height of 3 units the
        // shift is only 3 * 0.0001 = 0.0003 units.
        env.SunDirection = new Vector3(0f, -1f, 0.0001f);
        env.SunColor = Color.White;
        env.SunIntensity = 0.5f;
        env.AmbientSky = new Color(0.4f, 0.4f, 0.4f);
        env.AmbientGround = new Color(0.4f, 0.4f, 0.4f);
        env.ShadowStrength = 0.8f;
        env.FogEnabled = false;

        // The ground only receives shadows, which leaves the slabs and the pillar as casters.
        Place("Ground", Primitives.Plane(60f, 60f), Vector3.Zero, new Vector3(1f)).CastShadows = false;
        MeshRenderer slab = Place("Slab", Primitives.Box(), new Vector3(2.5f, 3f, 2f), new Vector3(3f, 0.3f, 3f));
        // No change touches the pillar, so its shadow has to survive the repair; the comparison of
        // whole frames would show its loss.
        Place("Pillar", Primitives.Box(), new Vector3(-3f, 0.5f, 2f), Vector3.One);
        MeshRenderer late = Place("Late slab", Primitives.Box(), new Vector3(-2.5f, 3f, 6f), new Vector3(3f, 0.3f, 3f));
        // With no change, the late slab stands from the start and darkens newShadow. In the other
        // cases it starts hidden, so a shadow there can only come from the change itself.
        late.GameObject.SetActive(change == Change.None);

        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0f, 8f, -12f);
        go.Transform.Rotation = MathX.Euler(20f, 0f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        // Only the delegate is made here; the probe runs it on CHANGE_FRAME, after the first scene
        // has been drawn.
        Action act = change switch
        {
            Change.Move => () => slab.Transform.Position = new Vector3(-2.5f, 3f, 6f),
            Change.Deactivate => () => slab.GameObject.SetActive(false),
            Change.RendererStopsCasting => () => slab.CastShadows = false,
            Change.MaterialStopsCasting => () => slab.SharedMaterial!.CastShadows = false,
            Change.NewCasterAppears => () =>
            {
                // One caster goes and another comes in the same frame, so the old place must clear
                // while the new one darkens.
                slab.GameObject.SetActive(false);
                late.GameObject.SetActive(true);
            },
            _ => () => { },
        };
        return (camera, act);
    }

    private static MeshRenderer Place(string name, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        // Each object gets its own material, so MaterialStopsCasting affects the slab alone.
        r.SharedMaterial = new Material(new Color(0.8f, 0.8f, 0.8f));
        return r;
    }

    /// <summary>
    /// Projects a ground point to the screen and returns the brightness of that pixel. The weights
    /// add up to 1, so a grey of 0.4 gives 0.4.
    /// </summary>
    private static float LumaAt(CapturedFrame frame, Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        // A point outside the picture, or within two pixels of its edge, fails here instead of
        // giving a misleading brightness.
        Assert.InRange(s.X, 2f, SIZE - 3f);
        Assert.InRange(s.Y, 2f, SIZE - 3f);
        // Screen y counts from the bottom and rows from the top, so y 2 reads row 320 - 1 - 2 =
        // 317.
        Color c = frame.GetPixel((int)s.X, SIZE - 1 - (int)s.Y);
        return (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
    }

    /// <summary>Pixels whose colour differs by more than a few steps between two frames.</summary>
    private static int DifferingPixels(CapturedFrame a, CapturedFrame b)
    {
        int n = 0;
        // Four bytes to a pixel; the fourth, alpha, is not compared. Both frames must have the
        // same size, as the index runs over the first.
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a.Rgba[i] - b.Rgba[i]), Math.Max(Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]), Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2])));
            // The largest channel difference decides: 6 steps still count as equal, 7 do not.
            n += d > 6 ? 1 : 0;
        }

        return n;
    }

    [WindowFact]
    public void AChangedCasterLeavesNoShadowBehindAndTheFrameMatchesOneWithEveryCasterRedrawn()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        foreach (Change change in Enum.GetValues<Change>())
        {
            (CapturedFrame frame, Camera camera, bool cached, int repaired, int redrawn) = Render(change, cache: true);
            // Without this check, a machine that never uses the cache would compare two uncached
            // frames and prove nothing.
            Assert.True(cached, "the shadow cache is in use on this machine");

            // One caster changing draws its old and new places again, not the whole cache.
            Assert.Equal(change == Change.None ? 0 : 1, repaired);
            Assert.Equal(0, redrawn);
            float open = LumaAt(frame, camera, openGround);
            float before = LumaAt(frame, camera, oldShadow);
            float after = LumaAt(frame, camera, newShadow);
            bool oldRemains = change == Change.None;
            // Move brings the slab itself here, NewCasterAppears the late slab, and in None the
            // late slab has been here all along.
            bool newExpected = change is Change.None or Change.Move or Change.NewCasterAppears;

            if (oldRemains)
            {
                Assert.True(before < open - 0.15f, $"{change}: the still slab's shadow {before:0.000} is not darker than open ground {open:0.000}");
            }
            else
            {
                // The band is much narrower than the 0.15 asked of a real shadow, so even a faint
                // remnant fails.
                Assert.True(MathF.Abs(before - open) < 0.02f, $"{change}: a stale shadow {before:0.000} is left where the slab was (open ground {open:0.000})");
            }

            if (newExpected)
            {
                Assert.True(after < open - 0.15f, $"{change}: no shadow {after:0.000} under the slab's new place (open ground {open:0.000})");
            }
            else
            {
                Assert.True(MathF.Abs(after - open) < 0.02f, $"{change}: a shadow {after:0.000} where there is no slab (open ground {open:0.000})");
            }

            (CapturedFrame reference, _, bool referenceCached, _, _) = Render(change, cache: false);
            Assert.False(referenceCached);
            int differing = DifferingPixels(frame, reference);
            // 320 * 320 / 500 is 204 in whole numbers, so at most 203 pixels, about 0.2 percent,
            // may differ.
            Assert.True(differing < SIZE * SIZE / 500, $"{change}: {differing} pixels differ from the frame with every caster redrawn");
        }
    }

    /// <summary>Moves its object by a fixed step each frame up to the capture frame, then leaves it where it is.</summary>
    private sealed class Drift : Behaviour
    {
        public Vector3 Step { get; set; }

        protected override void Update()
        {
            // Stopping after the capture frame bounds the distance covered, which the test relies
            // on to find the sphere's shadow.
            if (Runtime.FrameCount <= CAPTURE_FRAME)
            {
                Transform.Position += Step;
            }
        }

        private static EngineRuntime Runtime => EngineRuntime.Current;
    }

    [WindowFact]
    public void FlyingPiecesLeaveTheShadowPassWhileTheSmallSphereTheCameraFollowsKeepsItsShadow()
    {
        using Lock.Scope window = WindowTestEnvironment.Acquire();
        const int PIECES = 30;
        CapturedFrame? frame = null;
        // A value no count can have, so a callback that never ran cannot pass for a result.
        int skipped = -1;
        Camera? camera = null;
        var options = new WindowHostOptions { Width = SIZE, Height = SIZE, MaxFrames = CAPTURE_FRAME + 2, RunInBackground = true, Title = "moving shadows test" };
        using (var host = new WindowHost(options))
        {
            host.Opened += h =>
            {
                RenderEnvironment env = RenderSettings.Environment;
                env.ShadowQuality = ShadowQuality.All;
                env.SunDirection = new Vector3(0f, -1f, 0.0001f);
                env.SunIntensity = 0.5f;
                env.AmbientSky = new Color(0.4f, 0.4f, 0.4f);
                env.AmbientGround = new Color(0.4f, 0.4f, 0.4f);
                env.ShadowStrength = 0.8f;
                env.FogEnabled = false;
                Place("Ground", Primitives.Plane(60f, 60f), Vector3.Zero, new Vector3(1f)).CastShadows = false;
                MeshRenderer sphere = Place("Sphere", Primitives.Sphere(0.5f, 16, 10), new Vector3(-1f, 1.2f, 4f), Vector3.One);
                sphere.GameObject.AddComponent<Drift>().Step = new Vector3(0.01f, 0f, 0f);
                Mesh piece = Primitives.ShadedBevelBox(Vector3.One, 0.07f);
                for (int i = 0; i < PIECES; i++)
                {
                    // Five columns and six layers: i = 7 gives x 3 + 2 * 0.3 = 3.6, y 2 + 1 * 0.2
                    // = 2.2 and z 7 + 1 * 0.2 = 7.2.
                    MeshRenderer p = Place("Piece", piece, new Vector3(3f + (i % 5 * 0.3f), 2f + (i / 5 * 0.2f), 7f + (i % 3 * 0.2f)), new Vector3(0.3f));
                    // The pieces only rise, so under a vertical sun any shadow would stay on the
                    // same patch of ground.
                    p.GameObject.AddComponent<Drift>().Step = new Vector3(0f, 0.02f, 0f);
                }

                var rig = new GameObject("Rig");
                rig.AddComponent<CameraBrain>();
                camera = rig.AddComponent<Camera>();
                camera.FieldOfView = 60f;
                var follow = new GameObject("Follow camera");
                follow.Transform.Rotation = MathX.Euler(35f, 0f, 0f);
                VirtualCamera v = follow.AddComponent<VirtualCamera>();
                v.Follow = sphere.Transform;
                v.FollowOffset = new Vector3(1f, 7f, -8f);
                // Reused for its capture alone; the change does nothing.
                h.Runtime.AddSystem(new ChangeOnFrame(() => { }, CAPTURE_FRAME, f =>
                {
                    frame = f;
                    skipped = h.Runtime.GetSystem<RenderSystem>().Stats.ShadowMoversSkipped;
                }));
            };
            Assert.Equal(0, host.Run());
        }

        Assert.NotNull(frame);
        // The sphere moves as well, so a count of exactly 30 also shows that it was not skipped.
        Assert.Equal(PIECES, skipped);
        float open = LumaAt(frame, camera!, new Vector3(1.5f, 0f, 9f));
        // Eight steps of 0.01 put the sphere at x -0.92. A step more or less hardly matters
        // against its radius of 0.5.
        float underSphere = LumaAt(frame, camera!, new Vector3(-1f + (0.01f * (CAPTURE_FRAME - 1)), 0f, 4f));
        // The middle of the block of pieces, where their shadow would be if they cast one.
        float underPieces = LumaAt(frame, camera!, new Vector3(3.6f, 0f, 7.2f));
        Assert.True(underSphere < open - 0.15f, $"the followed sphere casts no shadow: {underSphere:0.000} against open ground {open:0.000}");
        Assert.True(MathF.Abs(underPieces - open) < 0.02f, $"the flying pieces cast a shadow: {underPieces:0.000} against open ground {open:0.000}");
    }
}
