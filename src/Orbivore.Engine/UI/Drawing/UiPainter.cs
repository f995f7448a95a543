using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Logging;
using Raylib_cs;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>
/// Draws the canvases in the window after the 3D scene, in sort order: one vertex upload per frame and one draw call per
/// run of quads sharing a texture (flat shapes and text share the glyph atlas). Installed by the window host; it also keeps
/// <see cref="Screen"/> at the window's size.
/// </summary>
public sealed unsafe class UiPainter : EngineSystem
{
    private const int INDEX_COUNT = UiMeshBuilder.QUADS_PER_CHUNK * 6;

    private readonly UiMeshBuilder mesh = new();
    private UiSystem? ui;
    private UiShader? shader;
    private GlyphAtlas? atlas;
    private TextureCache? textures;
    private uint vao;
    private uint vbo;
    private uint ebo;
    private int vboBytes;
    private bool failed;

    public override int Order => FrameOrder.UI_PAINTER;

    /// <summary>Quads drawn last frame.</summary>
    public int LastQuadCount { get; private set; }

    /// <summary>Draw calls issued last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>CPU time the last frame's UI drawing took (building the mesh and issuing the calls), in milliseconds.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Parts of <see cref="LastDrawMilliseconds"/>: glyph checks, building the quads, handing them to the GPU.</summary>
    public double LastGlyphMilliseconds { get; private set; }

    public double LastBuildMilliseconds { get; private set; }

    public double LastSubmitMilliseconds { get; private set; }

    /// <summary>
    /// Part of <see cref="LastSubmitMilliseconds"/> spent inside the driver's draw calls (and flushing raylib's own batch).
    /// With a software rasteriser this is the emulated GPU working on the CPU; on real hardware it is tiny.
    /// </summary>
    public double LastDriverMilliseconds { get; private set; }

    /// <summary>Bytes allocated by the last frame's UI drawing (0 in steady frames).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>Adds the painter to a runtime whose window is open.</summary>
    public static UiPainter Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<UiPainter>();
    }

    protected internal override void OnAttached()
    {
        ui = Runtime.GetSystem<UiSystem>();
        ui.DrawListEnabled = true;
    }

    protected internal override void Render()
    {
        if (failed || ui is null)
        {
            return;
        }

        long start = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            Draw(ui);
        }
        catch (Exception e)
        {
            // A broken GPU setup must not flood the log every frame: report once and stop drawing the UI.
            failed = true;
            Log.Exception(e, "UI painter");
        }

        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    protected internal override void Shutdown()
    {
        if (vao != 0)
        {
            NativeRlgl.UnloadVertexArray(vao);
            NativeRlgl.UnloadVertexBuffer(vbo);
            NativeRlgl.UnloadVertexBuffer(ebo);
            vao = vbo = ebo = 0;
        }

        textures?.Dispose();
        atlas?.Dispose();
        shader?.Dispose();
        textures = null;
        atlas = null;
        shader = null;
    }

    private void Draw(UiSystem system)
    {
        ScreenState screen = Screen.State;
        UiDrawList list = system.DrawList;
        LastQuadCount = 0;
        LastDrawCalls = 0;
        if (screen.Width <= 0 || screen.Height <= 0 || list.Count == 0)
        {
            textures?.EndFrame();
            return;
        }

        EnsureResources();
        GlyphAtlas a = atlas!;
        long glyphsStart = Stopwatch.GetTimestamp();
        foreach (ref readonly UiDrawItem item in list.Items)
        {
            if (item.Kind == UiDrawKind.Text && item.Text is { } text)
            {
                a.EnsureGlyphs(text.Font, text.RawLayout.Glyphs);
            }
        }

        a.Upload();
        long built = Stopwatch.GetTimestamp();
        mesh.Build(list, a, textures!);
        textures!.EndFrame();
        int quads = mesh.QuadCount;
        LastGlyphMilliseconds = Stopwatch.GetElapsedTime(glyphsStart, built).TotalMilliseconds;
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(built).TotalMilliseconds;
        if (quads == 0)
        {
            return;
        }

        long submit = Stopwatch.GetTimestamp();
        Submit(screen, quads);
        LastSubmitMilliseconds = Stopwatch.GetElapsedTime(submit).TotalMilliseconds;
        LastQuadCount = quads;
    }

    private void Submit(ScreenState screen, int quads)
    {
        UiShader s = shader!;

        // Whatever raylib has batched so far (the 3D scene, debug text) goes first.
        long flushStart = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        double driver = Stopwatch.GetElapsedTime(flushStart).TotalMilliseconds;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        int bytes = quads * 4 * UiVertex.STRIDE;
        Rlgl.EnableVertexArray(vao);
        if (bytes > vboBytes)
        {
            NativeRlgl.UnloadVertexBuffer(vbo);
            vboBytes = Math.Max(bytes, vboBytes * 2);
            vbo = Rlgl.LoadVertexBuffer(null, vboBytes, true);
        }

        Rlgl.EnableVertexBuffer(vbo);
        fixed (UiVertex* v = mesh.Vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, v, bytes, 0);
        }

        Rlgl.EnableShader(s.Shader.Id);
        var size = new Vector2(screen.Width, screen.Height);
        Rlgl.SetUniform(s.ScreenLocation, &size, (int)ShaderUniformDataType.Vec2, 1);
        int unit = 0;
        Rlgl.SetUniform(s.TextureLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexBufferElement(ebo);

        int boundChunk = -1;
        int calls = 0;
        foreach (UiBatch b in mesh.Batches)
        {
            if (b.Chunk != boundChunk)
            {
                BindAttributes(s, b.Chunk * UiMeshBuilder.QUADS_PER_CHUNK * 4 * UiVertex.STRIDE);
                boundChunk = b.Chunk;
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(b.Texture);
            int first = b.FirstQuad - (b.Chunk * UiMeshBuilder.QUADS_PER_CHUNK);
            long drawStart = Stopwatch.GetTimestamp();
            NativeRlgl.DrawVertexArrayElements(first * 6, b.QuadCount * 6, null);
            driver += Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
            calls++;
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls = calls;
        LastDriverMilliseconds = driver;
    }

    private void EnsureResources()
    {
        if (shader is not null)
        {
            return;
        }

        shader = new UiShader();
        atlas = new GlyphAtlas();
        textures = new TextureCache();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vboBytes = 4096 * UiVertex.STRIDE;
        vbo = Rlgl.LoadVertexBuffer(null, vboBytes, true);

        // Quads share one index pattern; 16-bit indices cover a chunk of 16,384 quads.
        var indices = new ushort[INDEX_COUNT];
        for (int q = 0; q < UiMeshBuilder.QUADS_PER_CHUNK; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }

        fixed (ushort* p = indices)
        {
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
    }

    private void BindAttributes(UiShader s, int baseOffset)
    {
        const int FLOAT = 0x1406;
        const int UNSIGNED_BYTE = 0x1401;
        int stride = UiVertex.STRIDE;
        Attribute(s.PositionLocation, 2, FLOAT, false, stride, baseOffset);
        Attribute(s.UvLocation, 2, FLOAT, false, stride, baseOffset + 8);
        Attribute(s.LocalLocation, 2, FLOAT, false, stride, baseOffset + 16);
        Attribute(s.ShapeLocation, 4, FLOAT, false, stride, baseOffset + 24);
        Attribute(s.ExtraLocation, 4, FLOAT, false, stride, baseOffset + 40);
        Attribute(s.ColorLocation, 4, UNSIGNED_BYTE, true, stride, baseOffset + 56);
        Attribute(s.ClipLocation, 4, FLOAT, false, stride, baseOffset + 60);
    }

    private static void Attribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }
}
