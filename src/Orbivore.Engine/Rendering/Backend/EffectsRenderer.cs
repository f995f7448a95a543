/*
 * Draws a frame's lines, billboards, world text and billboard-mode particles as textured quads and
 * triangles in world space. Draw is the entry point: it derives the camera's axes, flushes
 * whatever rlgl has batched, swaps in the frame's matrices, runs the solid helpers with depth
 * writes on and the particle helper with them off, then puts the matrices back. The helpers only
 * queue vertices, so a flush has to come before each state change that must not affect geometry
 * already queued. The dot texture lives from constructor to Dispose, while the font is loaded at
 * the first non-empty text.
 */
using System.Numerics;
using Orbivore.Engine.Logging;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// Camera-facing geometry built each frame through raylib's immediate batch (no allocation): billboard particles,
/// line ribbons, billboards and world text, with depth testing against the lit scene.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private const int RL_QUADS = 0x0007;
    private const int RL_TRIANGLES = 0x0004;
    private const int FONT_SIZE = 96;

    private readonly uint dotTexture;
    private Font font;
    private bool fontLoaded;
    private bool fontTried;
    /// <summary>
    /// Reused by DrawLine for each line and only ever grown, so its contents are valid just for the
    /// line being drawn.
    /// </summary>
    private Vector3[] lineScratch = new Vector3[64];

    public EffectsRenderer()
    {
        // Creates a GL texture, so the constructor needs a live graphics context, as Dispose does.
        dotTexture = MakeDotTexture();
    }

    public void Draw(RenderWorld world, GpuResources resources, in Matrix4x4 view, in Matrix4x4 projection, Vector3 camPos, Quaternion camRot, RenderStats stats)
    {
        // Billboard-mode particles are searched for only when the other three lists are empty; one
        // system with a live particle ends the search. With nothing to draw, the method returns
        // before it flushes the batch or touches any render state.
        bool any = world.LineRenderers.Count > 0 || world.Texts.Count > 0 || world.Billboards.Count > 0;
        for (int i = 0; i < world.ParticleSystems.Count && !any; i++)
        {
            ParticleSystem p = world.ParticleSystems[i];
            any = p.RenderMode == ParticleRenderMode.Billboard && p.ParticleCount > 0;
        }

        if (!any)
        {
            return;
        }

        // The camera's axes in world space, computed once and shared by every quad, which is what
        // turns billboards and particles towards the viewer.
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, camRot);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, camRot);

        // Queued vertices are drawn with the matrices in force at flush time, so anything batched
        // earlier must go out before the matrices change.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        // System.Numerics keeps translation in the last row, so both matrices are transposed for
        // rlgl. The saved ones came from rlgl and go back unchanged.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Ribbons and free-standing text can be seen from either side, so their winding must not
        // hide them.
        Rlgl.DisableBackfaceCulling();

        // Solid effects first, writing depth, then blended particles over them without writing depth.
        Rlgl.EnableDepthMask();
        foreach (LineRenderer line in world.LineRenderers)
        {
            stats.LinePoints += DrawLine(line, camPos);
        }

        foreach (Billboard b in world.Billboards)
        {
            DrawBillboard(b, resources, right, up, forward);
        }

        foreach (WorldText t in world.Texts)
        {
            DrawText(t, camRot);
        }

        // Draws the queued solid effects while depth writes are still on; without this flush they
        // would be drawn later with the mask off and leave no depth for the particles to test
        // against.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (ParticleSystem p in world.ParticleSystems)
        {
            if (p.RenderMode == ParticleRenderMode.Billboard)
            {
                stats.Particles += DrawParticles(p, resources, right, up);
            }
        }

        // The particles must be drawn before the mask and matrices change, or they would use the
        // restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(dotTexture);
        // The flag is cleared so the font is not unloaded again, and it keeps UnloadFont from
        // running when no text was ever drawn.
        if (fontLoaded)
        {
            Raylib.UnloadFont(font);
            fontLoaded = false;
        }
    }

    private int DrawParticles(ParticleSystem system, GpuResources resources, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.Length == 0)
        {
            return 0;
        }

        bool world = system.SimulationSpace == ParticleSpace.World;
        // World-space particles already hold world positions; the others are moved by the system's
        // transform. Only the centre is transformed, so the object's scale spreads the particles
        // apart but does not enlarge their quads.
        Matrix4x4 toWorld = world ? Matrix4x4.Identity : system.Transform.LocalToWorldMatrix;
        uint texture = system.Texture is null ? dotTexture : resources.Texture(system.Texture);
        Rlgl.SetTexture(texture);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Vector3 center = world ? p.Position : Vector3.Transform(p.Position, toWorld);
            float half = system.CurrentSize(p) * 0.5f;
            Quad(center, right * half, up * half, system.CurrentColor(p));
        }

        return particles.Length;
    }

    private void DrawBillboard(Billboard b, GpuResources resources, Vector3 right, Vector3 up, Vector3 forward)
    {
        Vector3 scale = b.Transform.LossyScale;
        // Absolute values keep a negative scale from mirroring the picture.
        Vector2 size = b.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector3 r = right;
        Vector3 u = up;
        // Locked billboards stay upright and turn only around world Y. With the camera's forward
        // at (0, 0, 1), Y cross Z gives (1, 0, 0) as the right axis. When the camera looks almost
        // straight up or down, the flattened forward has no usable direction and the camera's own
        // axes are kept.
        if (b.LockUpAxis)
        {
            Vector3 flat = new(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                flat = Vector3.Normalize(flat);
                r = Vector3.Cross(Vector3.UnitY, flat);
                u = Vector3.UnitY;
            }
        }

        uint texture = b.Texture is null ? Rlgl.GetTextureIdDefault() : resources.Texture(b.Texture);
        Rlgl.SetTexture(texture);
        Quad(b.Transform.Position, r * (size.X * 0.5f), u * (size.Y * 0.5f), b.Color);
    }

    private int DrawLine(LineRenderer line, Vector3 camPos)
    {
        int n = line.PositionCount;
        if (n < 2)
        {
            return 0;
        }

        // One slot beyond the positions is reserved for the closing point of a loop. At least
        // doubling keeps regrowth rare: 64 points need 65 slots, so an array of 64 becomes 128.
        if (lineScratch.Length < n + 1)
        {
            lineScratch = new Vector3[Math.Max(n + 1, lineScratch.Length * 2)];
        }

        n = line.GetWorldPositions(lineScratch);
        // Two points cannot enclose anything, so a loop of two is drawn as an open line.
        bool loop = line.Loop && n > 2;
        if (loop)
        {
            lineScratch[n] = lineScratch[0];
        }

        int points = loop ? n + 1 : n;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Vector3 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (int i = 0; i < points; i++)
        {
            Vector3 p = lineScratch[i];
            // Inner points use the direction from previous to next neighbour, which smooths the
            // bend; the first and last points have one neighbour and use that segment alone.
            Vector3 tangent = (i + 1 < points ? lineScratch[i + 1] : p) - (i > 0 ? lineScratch[i - 1] : p);
            Vector3 toCam = camPos - p;
            // Perpendicular to both the line and the direction to the camera, so the ribbon shows
            // its flat side. When the tangent is zero or points at the camera, the cross product
            // vanishes and world X stands in, avoiding a division by zero.
            Vector3 side = Vector3.Cross(tangent, toCam);
            float len = side.Length();
            side = len > 1e-8f ? side / len : Vector3.UnitX;
            // Runs from 0 to 1 by point index, not by distance. A loop of 4 positions has 5
            // points, giving 0, 0.25, 0.5, 0.75 and 1.
            float t = points > 1 ? (float)i / (points - 1) : 0f;
            float half = MathX.Lerp(line.StartWidth, line.EndWidth, t) * 0.5f;
            Color c = Color.Lerp(line.StartColor, line.EndColor, t);
            Vector3 left = p - (side * half);
            Vector3 rightP = p + (side * half);
            // Each point after the first is joined to the previous edge by two triangles, so n
            // points give n - 1 segments.
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(RL_TRIANGLES);
                Vertex(prevLeft, prevColor);
                Vertex(prevRight, prevColor);
                Vertex(rightP, c);
                Vertex(prevLeft, prevColor);
                Vertex(rightP, c);
                Vertex(left, c);
                Rlgl.End();
            }

            prevLeft = left;
            prevRight = rightP;
            prevColor = c;
        }

        // Counts positions only; the repeated closing point of a loop is left out of the
        // statistics.
        return n;
    }

    private void DrawText(WorldText label, Quaternion camRot)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text) || !EnsureFont())
        {
            return;
        }

        Matrix4x4 m = label.Transform.LocalToWorldMatrix;
        if (label.FaceCamera)
        {
            // Keeps the label's scale and position but replaces its rotation with the camera's.
            m = Matrix4x4.CreateScale(label.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(label.Transform.Position);
        }

        // Converts font pixels to local units: a character size of 0.48 with a base size of 96
        // gives 0.005 per pixel.
        float scale = label.CharacterSize / font.BaseSize;
        float lineHeight = label.CharacterSize;

        // Lines are laid out top to bottom around the object's origin.
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        // Half the block's height above the origin. Two rows of height 1 start at y = 1 and y = 0,
        // so the block spans 1 to -1.
        float top = lines * lineHeight * 0.5f;
        Rlgl.SetTexture(font.Texture.Id);
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            ReadOnlySpan<char> row = text.AsSpan(start, end - start);
            float width = MeasureRow(row, scale);
            float x = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            float y = top - (line * lineHeight);
            // The outline is one copy of the row, shifted right and down by 5% of the character
            // size and moved along local +Z. On a camera-facing label that is the camera's
            // forward, so the copy lies behind the main row.
            if (label.Outline)
            {
                float o = label.CharacterSize * 0.05f;
                DrawRow(row, m, x + o, y - o, 0.01f * label.CharacterSize, scale, label.OutlineColor);
            }

            DrawRow(row, m, x, y, 0f, scale, label.Color);
            // Skips the newline. After a trailing newline, start equals the text length, which
            // IndexOf accepts, and the last row is empty.
            start = end + 1;
        }
    }

    private float MeasureRow(ReadOnlySpan<char> row, float scale)
    {
        float w = 0f;
        foreach (char ch in row)
        {
            int g = Raylib.GetGlyphIndex(font, ch);
            GlyphInfo info = font.Glyphs[g];
            // Must advance exactly as DrawRow does, including the fallback to glyph width when the
            // font gives no advance, or centred and right-aligned rows would shift.
            w += (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width) * scale;
        }

        return w;
    }

    private void DrawRow(ReadOnlySpan<char> row, in Matrix4x4 m, float x, float y, float z, float scale, Color color)
    {
        float texW = font.Texture.Width;
        float texH = font.Texture.Height;
        Raylib_cs.Color c = RenderSystem.ToRaylib(color);
        foreach (char ch in row)
        {
            int g = Raylib.GetGlyphIndex(font, ch);
            GlyphInfo info = font.Glyphs[g];
            Rectangle rec = font.Recs[g];
            if (ch != ' ' && rec.Width > 0 && rec.Height > 0)
            {
                float left = x + (info.OffsetX * scale);
                // Font offsets grow downwards while local Y grows upwards, hence the subtractions.
                float topY = y - (info.OffsetY * scale);
                float right = left + (rec.Width * scale);
                float bottom = topY - (rec.Height * scale);
                float u0 = rec.X / texW, v0 = rec.Y / texH, u1 = (rec.X + rec.Width) / texW, v1 = (rec.Y + rec.Height) / texH;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(RL_QUADS);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                TexVertex(Vector3.Transform(new Vector3(left, topY, z), m), u0, v0);
                TexVertex(Vector3.Transform(new Vector3(left, bottom, z), m), u0, v1);
                TexVertex(Vector3.Transform(new Vector3(right, bottom, z), m), u1, v1);
                TexVertex(Vector3.Transform(new Vector3(right, topY, z), m), u1, v0);
                Rlgl.End();
            }

            x += (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * scale;
        }
    }

    private bool EnsureFont()
    {
        if (fontLoaded)
        {
            return true;
        }

        if (fontTried)
        {
            return false;
        }

        // Set before loading, so the file lookup and its warning happen at most once.
        fontTried = true;
        string path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Roboto-Bold.ttf");
        if (File.Exists(path))
        {
            font = Raylib.LoadFontEx(path, FONT_SIZE, null, 0);
        }

        // A missing file leaves the font zeroed, so this one test covers both an absent and an
        // unreadable font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"World text font '{path}' could not be loaded; using the built-in pixel font.");
            font = Raylib.GetFontDefault();
            fontLoaded = true;
            return font.Texture.Id != 0;
        }

        // Mipmaps must exist before trilinear filtering is chosen, since that filter blends
        // between them.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        fontLoaded = true;
        return true;
    }

    private static void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        // Makes room before Begin, so a full batch is flushed between shapes rather than inside
        // one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(r, g, b, a);
        TexVertex(center - halfRight + halfUp, 0f, 0f);
        TexVertex(center - halfRight - halfUp, 0f, 1f);
        TexVertex(center + halfRight - halfUp, 1f, 1f);
        TexVertex(center + halfRight + halfUp, 1f, 0f);
        Rlgl.End();
    }

    private static void TexVertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 p, Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        // Ribbons use rlgl's default white texture, so any coordinate leaves the vertex colour
        // unchanged.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static uint MakeDotTexture()
    {
        const int SIZE = 32;
        var pixels = new byte[SIZE * SIZE * 4];
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // Maps pixel centres to -1..1: x = 0 gives -0.96875 and x = 16 gives 0.03125.
                float dx = ((x + 0.5f) / SIZE * 2f) - 1f;
                float dy = ((y + 0.5f) / SIZE * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Opaque up to two thirds of the radius, then fading to zero at the rim: a
                // distance of 0.9 gives about 0.3, stored as 76. The colour stays white so the
                // particle's colour tints it.
                float a = MathX.Clamp01((1f - d) * 3f);
                int i = ((y * SIZE) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        uint id;
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, SIZE, SIZE, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        // Linear magnification and minification, the values GlNative names for the same call.
        Rlgl.TextureParameters(id, 0x2800, 0x2601);
        Rlgl.TextureParameters(id, 0x2801, 0x2601);
        return id;
    }
}
