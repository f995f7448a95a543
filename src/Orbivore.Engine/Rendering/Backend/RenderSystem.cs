using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Display;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering.Backend;
using Raylib_cs;
using Transform = Orbivore.Engine.Scenes.Transform;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// Draws the scene of its runtime into the window (window host only): sky, shadow map, lit instanced batches,
/// transparent surfaces back to front, then particles, lines, billboards and world text. It owns every GPU resource.
/// </summary>
public sealed unsafe class RenderSystem : EngineSystem
{
    private const int GL_FLOAT = 0x1406;
    private const int CULL_FRONT = 0;
    private const int CULL_BACK = 1;
    private const int RL_QUADS = 0x0007;

    /// <summary>Places of the map are drawn again on their own while they cover less than 1/this of it; beyond, it is drawn whole.</summary>
    private const int REDRAW_SHARE = 3;

    private RenderWorld world = null!;
    private CameraSystem cameras = null!;
    private ScreenState screen = null!;
    private GpuResources resources = null!;
    private LitProgram lit;
    private LitProgram litBevel;
    private DepthProgram depth;
    private SkyProgram sky;
    private bool litIsFallback;
    private bool hardwareCompare;
    private bool ready;
    private InstanceBuffer mainInstances = null!;
    private InstanceBuffer shadowInstances = null!;
    private ShadowMap? shadowMap;
    private readonly ShadowCache shadowCache = new();
    private ShadowFit lastFit;
    private int lastShadowFrame;
    private bool shadowMapValid;
    private EffectsRenderer effects = null!;
    private readonly SceneTarget sceneTarget = new();
    private readonly TexelRects repairRects = new(4);
    private readonly TexelRects redrawRects = new(8);
    private readonly RenderScaler scaler = new();
    private bool warnedNoCamera;
    private int frame;

    /// <summary>Redraws every shadow caster each time (to exercise and compare with the uncached path).</summary>
    internal static bool ForceUncachedShadows { get; set; }

    /// <summary>Compares shadow depths in the shader even where the sampler could (to exercise that path).</summary>
    internal static bool ForceShaderShadowCompare { get; set; }

    /// <summary>Replaces the lit program's sources (to exercise the fallback when a shader does not compile).</summary>
    internal static (string Vertex, string Fragment)? LitSourceOverride { get; set; }

    public override int Order => FrameOrder.RENDERER;

    /// <summary>Counters of the last frame, for benchmarks and the debug overlay.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>True when the shadow sampler does the depth comparison (the GL library could be reached).</summary>
    public bool UsingHardwareShadowCompare => hardwareCompare;

    /// <summary>True when the shadows of still casters are kept in the shadow map from frame to frame and only moving ones are drawn anew.</summary>
    public bool UsingShadowCache => shadowCache.Enabled;

    /// <summary>True when the lit program failed and surfaces are drawn in plain colour.</summary>
    public bool UsingFallbackShader => litIsFallback;

    protected internal override void OnAttached()
    {
        world = Runtime.GetSystem<RenderWorld>();
        cameras = Runtime.GetSystem<CameraSystem>();
        screen = Runtime.GetSystem<ScreenState>();
        if (Runtime.IsHeadless || !Raylib.IsWindowReady())
        {
            Log.Error("RenderSystem needs an open window; nothing will be drawn.");
            return;
        }

        resources = new GpuResources();
        mainInstances = new InstanceBuffer(1024);
        shadowInstances = new InstanceBuffer(1024);
        effects = new EffectsRenderer();
        LoadPrograms();
        ready = true;
        if (!Runtime.TryGetSystem(out ScreenCaptureSystem _))
        {
            Runtime.AddSystem(new ScreenCaptureSystem());
        }
    }

    protected internal override void Render()
    {
        if (!ready)
        {
            return;
        }

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        try
        {
            RenderFrame();
        }
        finally
        {
            Stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Stats.RenderMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private void RenderFrame()
    {
        frame++;
        Stats.Reset();
        // The screen's size, read once at the start of the frame, so the picture matches the cameras' projection.
        int width = screen.Width;
        int height = screen.Height;
        RenderEnvironment env = world.Environment;
        float scale = scaler.Next(env, Runtime.Time.UnscaledDeltaTime, Runtime.Time.TargetFrameRate);
        Stats.RenderScale = scale;
        world.RenderScaleInUse = scale;
        Stats.SceneWidth = width;
        Stats.SceneHeight = height;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Camera? camera = cameras.Main;
        if (camera is null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning("No enabled camera: drawing only the sky.");
            }

            DrawSkyFlat(env, width, height);
            return;
        }

        warnedNoCamera = false;
        resources.BeginFrame(frame);
        Vector3 camPos = camera.Transform.Position;
        Quaternion camRot = camera.Transform.Rotation;
        Vector3 camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        Matrix4x4 view = CameraMath.View(camPos, camRot);
        Matrix4x4 projection = camera.ProjectionMatrix;
        Matrix4x4 viewProj = view * projection;
        var frustum = new Frustum(viewProj);

        long gatherStart = Stopwatch.GetTimestamp();
        world.GatherMain(frustum, camPos, camForward, camera.CullingMask, frame);
        Stats.GatherMilliseconds = Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
        Stats.VisibleRenderers = world.MainList.VisibleRenderers;
        Stats.CulledRenderers = world.MainList.CulledRenderers;

        long shadowStart = Stopwatch.GetTimestamp();
        ShadowQuality quality = env.ShadowQuality;
        ShadowFit fit = default;
        bool shadows = quality != ShadowQuality.Disable && depth.Id != 0 && !litIsFallback;
        if (shadows)
        {
            if (!shadowMapValid || frame - lastShadowFrame >= env.ShadowUpdateInterval || shadowMap is null || lastFit.BaseMapSize != env.ShadowMapSize)
            {
                var tight = new ShadowFit(camPos, camRot, camera.FieldOfView, camera.Aspect, camera.NearClipPlane,
                    MathF.Min(env.ShadowDistance, camera.FarClipPlane), env.SunDirection, env.ShadowMapSize);
                // What the live camera follows keeps its shadow however small and fast it is.
                Transform? followed = cameras.FindWinner()?.Follow;
                shadows = shadowCache.Enabled
                    ? UpdateCachedShadows(tight, env.SunDirection, camera.CullingMask, followed, out fit)
                    : UpdateShadows(tight, env.SunDirection, camera.CullingMask, followed, out fit);
                shadowMapValid = shadows;
                lastFit = fit;
                lastShadowFrame = frame;
            }
            else
            {
                // Reuse the map with the view it was drawn from, so it still lines up with the world.
                fit = lastFit;
            }
        }
        else
        {
            shadowMapValid = false;
            shadowCache.Invalidate();
        }

        Stats.ShadowMilliseconds = Stopwatch.GetElapsedTime(shadowStart).TotalMilliseconds;

        // Below scale 1 the scene goes into a smaller texture, stretched over the window at the end.
        int windowWidth = width;
        int windowHeight = height;
        bool scaled = false;
        if (scale < 1f)
        {
            int w = Math.Max(1, (int)MathF.Round(width * scale));
            int h = Math.Max(1, (int)MathF.Round(height * scale));
            Rlgl.DrawRenderBatchActive();
            scaled = sceneTarget.Begin(w, h, env.SkyHorizon);
            if (scaled)
            {
                (width, height) = (w, h);
                Stats.SceneWidth = w;
                Stats.SceneHeight = h;
            }
        }

        if (sky.Shader.Id == 0)
        {
            DrawSkyFlat(env, width, height);
        }

        UploadInstances(world.MainList.Batches, mainInstances);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces are wound clockwise, which the GPU calls back faces.
        Rlgl.SetCullFace(CULL_FRONT);
        ShadowQuality drawnQuality = shadows ? quality : ShadowQuality.Disable;
        if (litBevel.Id != 0)
        {
            Rlgl.EnableShader(litBevel.Id);
            SetFrameUniforms(litBevel, env, viewProj, camPos, drawnQuality, fit, fit.MapSize);
        }

        Rlgl.EnableShader(lit.Id);
        SetFrameUniforms(lit, env, viewProj, camPos, drawnQuality, fit, fit.MapSize);
        DrawOpaque(world.MainList.Batches);
        EndInstancedPass();

        // The sky goes behind everything, after the opaque pass, so only uncovered pixels pay for it.
        DrawSky(env, viewProj, camPos, width, height);

        Rlgl.EnableShader(lit.Id);
        Rlgl.SetCullFace(CULL_FRONT);
        if (shadows && shadowMap is not null)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        DrawTransparent(world.MainList.Transparent);
        EndInstancedPass();

        effects.Draw(world, resources, view, projection, camPos, camRot, Stats);

        Rlgl.SetCullFace(CULL_BACK);
        Rlgl.DisableDepthTest();
        if (scaled)
        {
            sceneTarget.Present(windowWidth, windowHeight);
        }
    }

    protected internal override void Shutdown()
    {
        if (!ready)
        {
            return;
        }

        ready = false;
        shadowMap?.Dispose();
        shadowMap = null;
        shadowCache.Invalidate();
        sceneTarget.Dispose();
        mainInstances.Dispose();
        shadowInstances.Dispose();
        effects.Dispose();
        resources.Dispose();
        lit.Unload();
        litBevel.Unload();
        depth.Unload();
        sky.Unload();
    }

    private void LoadPrograms()
    {
        // Where the GL library can be reached, the shadow sampler compares and blends depths itself.
        shadowMap = ShadowMap.Create(world.Environment.ShadowMapSize);
        hardwareCompare = LitSourceOverride is null && !ForceShaderShadowCompare && shadowMap is not null && GlNative.EnableDepthCompare(shadowMap.DepthTexture);
        (string vs, string fs) = LitSourceOverride ?? (ShaderSources.LIT_VERTEX,
            hardwareCompare ? ShaderSources.WithHardwareShadowCompare(ShaderSources.LIT_FRAGMENT) : ShaderSources.LIT_FRAGMENT);
        lit = LitProgram.Load(vs, fs);
        if (lit.Id == 0 && hardwareCompare)
        {
            Log.Warning("The lit shader with hardware shadow compare did not compile; comparing in the shader instead.");
            hardwareCompare = false;
            shadowMap?.Dispose();
            shadowMap = ShadowMap.Create(world.Environment.ShadowMapSize);
            (vs, fs) = (ShaderSources.LIT_VERTEX, ShaderSources.LIT_FRAGMENT);
            lit = LitProgram.Load(vs, fs);
        }

        if (lit.Id != 0 && LitSourceOverride is null)
        {
            litBevel = LitProgram.Load(ShaderSources.WithEdgeBevel(vs), ShaderSources.WithEdgeBevel(fs));
            if (litBevel.Id == 0)
            {
                Log.Warning("The lit shader with shaded bevels did not compile; bevelled boxes are drawn with sharp edges.");
            }
        }

        if (lit.Id == 0)
        {
            Log.Error("The lit shader did not compile (see the messages above); drawing surfaces in plain colour without light or shadows.");
            lit = LitProgram.Load(ShaderSources.FALLBACK_VERTEX, ShaderSources.FALLBACK_FRAGMENT);
            litIsFallback = true;
            if (lit.Id == 0)
            {
                Log.Error("The fallback shader did not compile either; only the sky is drawn.");
            }
        }

        depth = DepthProgram.Load();
        if (depth.Id == 0)
        {
            Log.Error("The shadow shader did not compile; shadows are off.");
        }

        shadowCache.Enable(!ForceUncachedShadows && depth.Id != 0);

        sky = SkyProgram.Load();
        if (sky.Shader.Id == 0)
        {
            Log.Error("The sky shader did not compile; the sky is drawn as a flat gradient.");
        }
    }

    /// <summary>Draws every caster in the light's view into the shadow map.</summary>
    private bool UpdateShadows(in ShadowFit fit, Vector3 sunDirection, int cullingMask, Transform? followed, out ShadowFit used)
    {
        used = fit;
        if (!ShadowMap.EnsureSize(ref shadowMap, fit.MapSize, hardwareCompare))
        {
            Log.Error($"Could not create a {fit.MapSize}x{fit.MapSize} shadow map; shadows are off.");
            depth.Unload();
            depth = default;
            return false;
        }

        long gatherStart = Stopwatch.GetTimestamp();
        world.GatherShadows(new Frustum(fit.ViewProjection), sunDirection, cullingMask, frame, followed);
        Stats.ShadowGatherMilliseconds += Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
        Stats.ShadowMoversSkipped = world.ShadowList.SkippedMovers;
        DrawCasters(shadowMap!, fit, clear: true);
        return true;
    }

    /// <summary>
    /// Still casters stay in the shadow map from frame to frame, drawn from a padded view that moves only in steps. Each
    /// update draws again, from the still casters alone, the places the moving casters covered last time and those
    /// where a cached caster moved, changed or went away; draws new casters and ones come to rest over the map, where
    /// they stay; then draws the moving casters. The map is drawn whole when the view leaves it, the sun or the layers
    /// change, or the places to draw again cover much of it.
    /// </summary>
    private bool UpdateCachedShadows(in ShadowFit tight, Vector3 sunDirection, int cullingMask, Transform? followed, out ShadowFit used)
    {
        var tightFrustum = new Frustum(tight.ViewProjection);
        long gatherStart = Stopwatch.GetTimestamp();
        ShadowRedrawReason reason = shadowCache.NeedsRedraw(tight, cullingMask) || shadowMap is null || shadowMap.Size != shadowCache.Fit.MapSize
            ? ShadowRedrawReason.View : ShadowRedrawReason.None;
        bool stale = false;
        if (reason == ShadowRedrawReason.None)
        {
            world.GatherDynamicShadows(tightFrustum, new Frustum(shadowCache.Fit.ViewProjection), sunDirection, cullingMask, frame, followed);
            stale = world.StaticShadowsChanged;
            if (!PlanRedraws(shadowCache.Fit, stale))
            {
                reason = ShadowRedrawReason.Changed;
            }
        }

        Stats.ShadowGatherMilliseconds += Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;

        if (reason != ShadowRedrawReason.None)
        {
            ShadowFit padded = ShadowCache.PaddedView(tight);
            if (!ShadowMap.EnsureSize(ref shadowMap, padded.MapSize, hardwareCompare))
            {
                // Without room for the padded map, draw everything each time into one of the usual size.
                Log.Warning($"Could not create a {padded.MapSize}x{padded.MapSize} shadow map; redrawing every shadow caster each frame.");
                shadowCache.Enable(false);
                return UpdateShadows(tight, sunDirection, cullingMask, followed, out used);
            }

            var cacheFrustum = new Frustum(padded.ViewProjection);
            gatherStart = Stopwatch.GetTimestamp();
            world.GatherStaticShadows(cacheFrustum, sunDirection, cullingMask, frame);
            Stats.ShadowGatherMilliseconds += Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
            DrawCasters(shadowMap!, padded, clear: true);
            shadowCache.Drawn(padded, cullingMask);
            Stats.ShadowCacheRedrawReason = reason;
            Stats.StaticShadowCasters = world.ShadowList.Batches.InstanceCount;
            gatherStart = Stopwatch.GetTimestamp();
            world.GatherDynamicShadows(tightFrustum, cacheFrustum, sunDirection, cullingMask, frame, followed);
            Stats.ShadowGatherMilliseconds += Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
        }
        else if (redrawRects.Count > 0 || world.ShadowsWantAbsorb)
        {
            UpdateCache(stale, tightFrustum, sunDirection, cullingMask, followed);
        }

        used = shadowCache.Fit;
        Stats.ShadowMoversSkipped = world.ShadowList.SkippedMovers;
        Stats.MovingShadowCasters = world.ShadowList.Batches.InstanceCount;
        BatchSet set = world.ShadowList.Batches;
        shadowCache.TrackCovered(set);
        if (set.InstanceCount > 0)
        {
            DrawCasters(shadowMap!, used, clear: false);
        }

        return true;
    }

    /// <summary>
    /// Puts into <see cref="redrawRects"/> the places of the map to draw again from the still casters: where the moving
    /// casters were last time and, when <paramref name="stale"/>, where cached casters changed. False when they cover so
    /// much of the map that drawing it whole costs about as little.
    /// </summary>
    private bool PlanRedraws(in ShadowFit cache, bool stale)
    {
        repairRects.Clear();
        if (stale)
        {
            foreach (Bounds b in world.StaleShadows)
            {
                AddRect(repairRects, cache, b);
            }

            if (world.StaleShadowOverflow is { } rest)
            {
                AddRect(repairRects, cache, rest);
            }
        }

        redrawRects.CopyFrom(shadowCache.Covered);
        for (int i = 0; i < repairRects.Count; i++)
        {
            (int x0, int y0, int x1, int y1) = repairRects[i];
            redrawRects.Add(x0, y0, x1, y1);
        }

        return redrawRects.Area * REDRAW_SHARE <= (long)cache.MapSize * cache.MapSize;
    }

    private static void AddRect(TexelRects rects, in ShadowFit cache, in Bounds b)
    {
        if (cache.TexelRect(b, out int x0, out int y0, out int x1, out int y1))
        {
            rects.Add(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Brings the map up to date without drawing it whole: the places in <see cref="redrawRects"/> cleared and drawn
    /// again from the casters it holds there, and casters that can join it drawn over it. Then gathers the moving
    /// casters once more (the gathering for these used their list).
    /// </summary>
    private void UpdateCache(bool stale, in Frustum tightFrustum, Vector3 sunDirection, int cullingMask, Transform? followed)
    {
        ShadowFit fit = shadowCache.Fit;
        long gatherStart;
        for (int i = 0; i < redrawRects.Count; i++)
        {
            (int x0, int y0, int x1, int y1) = redrawRects[i];
            gatherStart = Stopwatch.GetTimestamp();
            world.GatherCachedShadows(fit.RegionFrustum(x0, y0, x1, y1), sunDirection, frame);
            Stats.ShadowGatherMilliseconds += Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
            DrawCasters(shadowMap!, fit, clear: true, redrawRects[i]);
        }

        if (stale)
        {
            Stats.ShadowCacheRepairs = repairRects.Count;
            world.StaleShadowsRepaired();
        }

        var cacheFrustum = new Frustum(fit.ViewProjection);
        gatherStart = Stopwatch.GetTimestamp();
        if (world.ShadowsWantAbsorb)
        {
            // Depth only ever gets nearer: a caster drawn over the map joins it as if it had been there all along.
            world.GatherJoiningShadows(cacheFrustum, sunDirection, frame);
            int joining = world.ShadowList.Batches.InstanceCount;
            if (joining > 0)
            {
                DrawCasters(shadowMap!, fit, clear: false);
                Stats.ShadowCastersJoined = joining;
            }
        }

        world.GatherDynamicShadows(tightFrustum, cacheFrustum, sunDirection, cullingMask, frame, followed);
        Stats.ShadowGatherMilliseconds += Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
    }

    private void DrawCasters(ShadowMap target, in ShadowFit fit, bool clear, (int X0, int Y0, int X1, int Y1)? only = null)
    {
        BatchSet set = world.ShadowList.Batches;
        UploadInstances(set, shadowInstances);
        Stats.ShadowCasters += set.InstanceCount;
        Raylib.BeginTextureMode(target.Target);
        if (only is { } rect)
        {
            // Clearing and drawing stay inside the rectangle.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(rect.X0, rect.Y0, rect.X1 - rect.X0, rect.Y1 - rect.Y0);
        }

        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only surfaces facing the sun go into the map: half the triangles, and the far side's depth is never needed.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CULL_FRONT);
        Rlgl.EnableShader(depth.Id);
        Rlgl.SetUniformMatrix(depth.ViewProj, Matrix4x4.Transpose(fit.ViewProjection));
        foreach (RenderBatch batch in set.Used)
        {
            GpuMesh? gpu = resources.Mesh(batch.Mesh);
            if (gpu is null)
            {
                continue;
            }

            BindInstances(gpu.Vao, shadowInstances.Id, batch.GpuOffset);
            gpu.DrawInstanced(batch.SubMesh, batch.Count);
            Stats.ShadowDrawCalls++;
            Stats.ShadowTriangles += (long)gpu.SubMeshCount(batch.SubMesh) / 3 * batch.Count;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CULL_BACK);
        if (only is not null)
        {
            Rlgl.DisableScissorTest();
        }

        Raylib.EndTextureMode();
    }

    private void UploadInstances(BatchSet set, InstanceBuffer buffer)
    {
        int total = set.InstanceCount;
        buffer.EnsureCapacity(total);
        int offset = 0;
        foreach (RenderBatch batch in set.Used)
        {
            batch.GpuOffset = offset;
            buffer.Write(batch.Instances, offset);
            offset += batch.Count;
        }
    }

    private void SetFrameUniforms(in LitProgram lit, RenderEnvironment env, in Matrix4x4 viewProj, Vector3 camPos, ShadowQuality quality, in ShadowFit fit, int mapSize)
    {
        Rlgl.SetUniformMatrix(lit.ViewProj, Matrix4x4.Transpose(viewProj));
        if (litIsFallback)
        {
            return;
        }

        SetVec3(lit.CameraPos, camPos);
        SetVec3(lit.ToSun, -env.SunDirection);
        SetVec3(lit.SunColor, ToVec3(env.SunColor) * env.SunIntensity);
        SetVec3(lit.AmbientSky, ToVec3(env.AmbientSky));
        SetVec3(lit.AmbientGround, ToVec3(env.AmbientGround));
        SetVec3(lit.SkyZenith, ToVec3(env.SkyZenith));
        SetVec3(lit.SkyHorizon, ToVec3(env.SkyHorizon));
        SetVec3(lit.SkyGround, ToVec3(env.SkyGround));
        SetVec2(lit.FogRange, new Vector2(env.FogStart, env.FogEnd));
        SetInt(lit.FogOn, env.FogEnabled ? 1 : 0);
        SetInt(lit.Unlit, 0);
        SetInt(lit.ShadowMode, (int)quality);
        SetInt(lit.Texture0, 0);
        SetInt(lit.ShadowMapSampler, 1);
        if (quality != ShadowQuality.Disable && shadowMap is not null)
        {
            Rlgl.SetUniformMatrix(lit.LightViewProj, Matrix4x4.Transpose(fit.ViewProjection));
            SetFloat(lit.ShadowStrength, MathX.Clamp01(env.ShadowStrength));
            float bias = 1.0f * fit.TexelWorld / MathF.Max(fit.DepthRange, 1e-3f);
            SetVec4(lit.ShadowParams, new Vector4(1f / mapSize, fit.TexelWorld, MathF.Max(1f, env.ShadowSoftness), bias));
            float distance = MathF.Max(1f, env.ShadowDistance);
            SetVec2(lit.ShadowFade, new Vector2(distance * 0.8f, distance));
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private void DrawOpaque(BatchSet set)
    {
        var state = new DrawState(lit.Id);
        foreach (RenderBatch batch in set.Used)
        {
            if (batch.Key.Transparent)
            {
                continue;
            }

            DrawBatch(batch, batch.GpuOffset, batch.Count, ref state);
        }

        Rlgl.EnableShader(lit.Id);
    }

    private void DrawTransparent(List<TransparentDraw> draws)
    {
        if (draws.Count == 0)
        {
            return;
        }

        var state = new DrawState(lit.Id);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < draws.Count; i++)
        {
            TransparentDraw d = draws[i];
            DrawBatch(d.Batch, d.Batch.GpuOffset + d.Index, 1, ref state);
        }

        Rlgl.EnableShader(lit.Id);
        Rlgl.EnableDepthMask();
    }

    private void DrawBatch(RenderBatch batch, int first, int count, ref DrawState state)
    {
        GpuMesh? gpu = resources.Mesh(batch.Mesh);
        if (gpu is null)
        {
            return;
        }

        // Boxes with a shaded bevel take the program that draws it; everything else the plain one.
        Mesh mesh = batch.Mesh;
        bool bevelled = mesh.ShadedBevel > 0f && litBevel.Id != 0;
        uint program = bevelled ? litBevel.Id : lit.Id;
        if (program != state.Program)
        {
            Rlgl.EnableShader(program);
            state.Program = program;
            state.Unlit = -1;
            state.BevelMesh = null;
        }

        if (bevelled && !ReferenceEquals(mesh, state.BevelMesh))
        {
            Bounds b = mesh.Bounds;
            SetVec3(litBevel.BevelCenter, b.Center);
            SetVec4(litBevel.Bevel, new Vector4(b.Extents, mesh.ShadedBevel));
            state.BevelMesh = mesh;
        }

        uint tex = resources.Texture(batch.Key.Texture);
        if (tex != state.Texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
            state.Texture = tex;
        }

        int unlit = batch.Key.Unlit ? 1 : 0;
        if (unlit != state.Unlit && !litIsFallback)
        {
            SetInt(bevelled ? litBevel.Unlit : lit.Unlit, unlit);
            state.Unlit = unlit;
        }

        BindInstances(gpu.Vao, mainInstances.Id, first);
        gpu.DrawInstanced(batch.SubMesh, count);
        Stats.DrawCalls++;
        Stats.Triangles += (long)gpu.SubMeshCount(batch.SubMesh) / 3 * count;
        Stats.Instances += count;
    }

    /// <summary>What a pass has bound so far, so consecutive batches skip the state they share.</summary>
    private struct DrawState(uint program)
    {
        public uint Program = program;
        public uint Texture = uint.MaxValue;
        public int Unlit = -1;
        public Mesh? BevelMesh;
    }

    private static void EndInstancedPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    private static void BindInstances(uint vao, uint instanceBuffer, int firstInstance)
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int offset = firstInstance * InstanceData.SIZE;
        for (int i = 0; i < 4; i++)
        {
            uint loc = (uint)(ShaderSources.ATTRIB_INSTANCE_MODEL + i);
            Rlgl.SetVertexAttribute(loc, 4, GL_FLOAT, false, InstanceData.SIZE, offset + (i * 16));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
            Rlgl.EnableVertexAttribute(loc);
        }

        Rlgl.SetVertexAttribute(ShaderSources.ATTRIB_INSTANCE_COLOR, 4, GL_FLOAT, false, InstanceData.SIZE, offset + 64);
        Rlgl.SetVertexAttributeDivisor(ShaderSources.ATTRIB_INSTANCE_COLOR, 1);
        Rlgl.EnableVertexAttribute(ShaderSources.ATTRIB_INSTANCE_COLOR);
    }

    private void DrawSky(RenderEnvironment env, in Matrix4x4 viewProj, Vector3 camPos, int width, int height)
    {
        if (sky.Shader.Id == 0 || !Matrix4x4.Invert(viewProj, out Matrix4x4 inverse))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginShaderMode(sky.Shader);
        Rlgl.EnableShader(sky.Shader.Id);
        Rlgl.SetUniformMatrix(sky.InverseViewProj, Matrix4x4.Transpose(inverse));
        SetVec2(sky.ScreenSize, new Vector2(width, height));
        SetVec3(sky.CameraPos, camPos);
        SetVec3(sky.Zenith, ToVec3(env.SkyZenith));
        SetVec3(sky.Horizon, ToVec3(env.SkyHorizon));
        SetVec3(sky.Ground, ToVec3(env.SkyGround));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // A full-screen quad at the far end of the depth range, in clip space.
        const float FAR = 0.99999f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, 1f, FAR);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, -1f, FAR);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, -1f, FAR);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, 1f, FAR);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawSkyFlat(RenderEnvironment env, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(env.SkyZenith), ToRaylib(env.SkyHorizon));

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    private static void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    private static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        }
    }

    private static void SetInt(int loc, int v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
        }
    }
}
