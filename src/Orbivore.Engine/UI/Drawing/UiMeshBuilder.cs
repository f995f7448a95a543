using System.Numerics;
using EngineTexture = Orbivore.Engine.Rendering.Texture;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>
/// Turns the draw list into quads: four vertices each, in draw order, cut into batches where the texture changes.
/// Buffers grow to the largest frame seen and are then reused, so steady frames allocate nothing.
/// </summary>
internal sealed class UiMeshBuilder
{
    public const int QUADS_PER_CHUNK = 16384;

    private const float MODE_QUAD = 0f;
    private const float MODE_QUAD_CLOCKWISE = 1f;
    private const float MODE_TEXT = 2f;
    private const float MODE_HARD = 3f;

    private UiVertex[] vertices = new UiVertex[4096];
    private UiBatch[] batches = new UiBatch[64];
    private int quadCount;
    private int batchCount;
    private int emitted;

    public UiVertex[] Vertices => vertices;

    public int QuadCount => quadCount;

    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);

    public void Build(UiDrawList list, GlyphAtlas atlas, TextureCache textures)
    {
        quadCount = 0;
        batchCount = 0;
        foreach (ref readonly UiDrawItem item in list.Items)
        {
            if (item.Kind == UiDrawKind.Text)
            {
                AddText(in item, atlas);
            }
            else
            {
                AddQuadItem(in item, atlas, textures);
            }
        }
    }

    private void AddQuadItem(in UiDrawItem item, GlyphAtlas atlas, TextureCache textures)
    {
        Matrix4x4 m = item.World;
        float det = (m.M11 * m.M22) - (m.M12 * m.M21);
        Rect r = item.LocalRect;
        if (MathF.Abs(det) < 1e-12f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Texture rows run from the top, sprite coordinates from the bottom: flip v for textures.
        uint texture = atlas.TextureId;
        Vector4 uv;
        bool flip = false;
        EngineTexture? source = item.Texture;
        uint id = source is null ? 0 : textures.Get(source);
        if (id != 0)
        {
            texture = id;
            uv = item.Uv;
            flip = true;
        }
        else
        {
            float w = GlyphAtlas.WhiteUv;
            uv = new Vector4(w, w, w, w);
        }

        // Grow smooth quads by a pixel (and by the softness) so the anti-aliased edge has room outside the shape.
        float pixel = 1f / MathF.Sqrt(MathF.Abs(det));
        float softness = item.Softness;
        float grow = item.SmoothEdges ? pixel + (softness * 0.5f) : 0f;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        Vector2 centre = r.Center;
        float du = (uv.Z - uv.X) / r.Width, dv = (uv.W - uv.Y) / r.Height;
        float x0 = r.X - grow, x1 = r.XMax + grow, y0 = r.Y - grow, y1 = r.YMax + grow;
        float u0 = uv.X - (grow * du), u1 = uv.Z + (grow * du);
        float v0 = uv.Y - (grow * dv), v1 = uv.W + (grow * dv);

        float mode = !item.SmoothEdges ? MODE_HARD : (item.RadialClockwise ? MODE_QUAD_CLOCKWISE : MODE_QUAD);
        var shape = new Vector4(half.X, half.Y, item.CornerRadius, item.Border);
        var extra = new Vector4(item.RadialAmount, item.RadialStart, mode, softness);
        uint color = Pack(item.Color);

        if (flip)
        {
            v0 = 1f - v0;
            v1 = 1f - v1;
        }

        Begin(texture);
        Emit(m, x0, y0, u0, v0, centre, shape, extra, color);
        Emit(m, x0, y1, u0, v1, centre, shape, extra, color);
        Emit(m, x1, y1, u1, v1, centre, shape, extra, color);
        Emit(m, x1, y0, u1, v0, centre, shape, extra, color);
    }

    private void AddText(in UiDrawItem item, GlyphAtlas atlas)
    {
        Text? text = item.Text;
        if (text is null)
        {
            return;
        }

        TextLayout layout = text.RawLayout;
        Font font = text.Font;
        float size = layout.FontSize;
        Matrix4x4 m = item.World;
        Rect r = item.LocalRect;
        uint color = Pack(item.Color);
        uint texture = atlas.TextureId;
        float white = GlyphAtlas.WhiteUv;
        float perUnit = size / font.UnitsPerEm;
        foreach (TextGlyph g in layout.Glyphs)
        {
            float penX = r.X + g.X;
            float baseline = r.Y + g.Baseline;
            if (g.Missing || !atlas.TryGet(font, g.Codepoint, out AtlasGlyph a))
            {
                AddReplacementBox(m, penX, baseline, size, color, white, texture);
                continue;
            }

            if (a.Width == 0)
            {
                continue;
            }

            float k = perUnit / a.PixelsPerUnit;
            float left = penX + (a.OffsetX * k);
            float top = baseline - (a.OffsetDown * k);
            float right = left + (a.Width * k);
            float bottom = top - (a.Height * k);
            float u0 = (float)a.X / GlyphAtlas.SIZE, u1 = (float)(a.X + a.Width) / GlyphAtlas.SIZE;
            float tTop = (float)a.Y / GlyphAtlas.SIZE, tBottom = (float)(a.Y + a.Height) / GlyphAtlas.SIZE;
            var extra = new Vector4(1f, 0f, MODE_TEXT, 0f);
            Begin(texture);
            Emit(m, left, bottom, u0, tBottom, default, default, extra, color);
            Emit(m, left, top, u0, tTop, default, default, extra, color);
            Emit(m, right, top, u1, tTop, default, default, extra, color);
            Emit(m, right, bottom, u1, tBottom, default, default, extra, color);
        }
    }

    /// <summary>A hollow box where a character the font lacks would be: visible, so missing text is noticed.</summary>
    private void AddReplacementBox(in Matrix4x4 m, float penX, float baseline, float size, uint color, float white, uint texture)
    {
        float w = size * 0.46f, h = size * 0.72f;
        float x0 = penX + (size * 0.07f), y0 = baseline;
        float border = MathF.Max(size * 0.06f, 1f);
        var centre = new Vector2(x0 + (w * 0.5f), y0 + (h * 0.5f));
        var shape = new Vector4(w * 0.5f, h * 0.5f, size * 0.05f, border);
        var extra = new Vector4(1f, 0f, MODE_QUAD, 0f);
        float grow = 1f;
        Begin(texture);
        Emit(m, x0 - grow, y0 - grow, white, white, centre, shape, extra, color);
        Emit(m, x0 - grow, y0 + h + grow, white, white, centre, shape, extra, color);
        Emit(m, x0 + w + grow, y0 + h + grow, white, white, centre, shape, extra, color);
        Emit(m, x0 + w + grow, y0 - grow, white, white, centre, shape, extra, color);
    }

    /// <summary>Starts a quad: extends the current batch or opens a new one at a texture change or chunk boundary.</summary>
    private void Begin(uint texture)
    {
        if (quadCount * 4 + 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        int chunk = quadCount / QUADS_PER_CHUNK;
        if (batchCount > 0)
        {
            ref UiBatch last = ref batches[batchCount - 1];
            if (last.Texture == texture && last.Chunk == chunk)
            {
                last.QuadCount++;
                quadCount++;
                return;
            }
        }

        if (batchCount == batches.Length)
        {
            Array.Resize(ref batches, batches.Length * 2);
        }

        batches[batchCount++] = new UiBatch { Texture = texture, Chunk = chunk, FirstQuad = quadCount, QuadCount = 1 };
        quadCount++;
    }

    private void Emit(in Matrix4x4 m, float x, float y, float u, float t, Vector2 centre, Vector4 shape, Vector4 extra, uint color)
    {
        int index = ((quadCount - 1) * 4) + (emitted++ & 3);
        ref UiVertex v = ref vertices[index];
        v.Position = new Vector2((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);
        v.Uv = new Vector2(u, t);
        v.Local = new Vector2(x - centre.X, y - centre.Y);
        v.Shape = shape;
        v.Extra = extra;
        v.Color = color;
    }

    private static uint Pack(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }
}
