/*
 * Converts each frame's UI draw items into one vertex array and a list of batches over it. Build
 * resets the counts and sends each item to AddText or AddQuadItem; both end in AddQuad, which
 * transforms the corners, tests the clip and reserves space through Begin. Shape, mode and clip
 * travel in the vertices, so only a texture change or a full chunk splits a batch. Glyphs have to
 * be in the atlas before Build, or their characters come out as boxes.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using EngineTexture = Orbivore.Engine.Rendering.Texture;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>
/// Turns the draw list into quads: four vertices each, in draw order, cut into batches where the texture changes.
/// Quads wholly outside their clip rectangle are left out. Buffers grow to the largest frame seen and are then reused,
/// so steady frames allocate nothing.
/// </summary>
internal sealed class UiMeshBuilder
{
    /// <summary>
    /// 16,384 quads of 4 vertices make 65,536, so the highest index in a chunk is 65,535, the limit
    /// of 16 bits.
    /// </summary>
    public const int QUADS_PER_CHUNK = 16384;

    /// <summary>
    /// The mode values are floats because they travel in the third component of a vertex's Extra
    /// vector.
    /// </summary>
    private const float MODE_QUAD = 0f;
    private const float MODE_QUAD_CLOCKWISE = 1f;
    private const float MODE_TEXT = 2f;
    private const float MODE_HARD = 3f;

    private UiVertex[] vertices = new UiVertex[4096];
    private UiBatch[] batches = new UiBatch[64];
    private int quadCount;
    private int batchCount;

    /// <summary>
    /// The whole buffer, of which only the first QuadCount * 4 entries belong to this frame. Build
    /// may replace the array when it grows, so fetch it again after each Build.
    /// </summary>
    public UiVertex[] Vertices => vertices;

    public int QuadCount => quadCount;

    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);

    public void Build(UiDrawList list, GlyphAtlas atlas, TextureCache textures)
    {
        quadCount = 0;
        batchCount = 0;
        foreach (ref readonly UiDrawItem item in list.Items)
        {
            if (item.Clip.Width <= 0f || item.Clip.Height <= 0f)
            {
                continue; // masked away entirely
            }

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
        // The determinant is the area scale of the 2D part of the matrix. Near zero the quad has
        // collapsed to a line or point, and the pixel size below would divide by zero.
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
            // All four coordinates are equal, so du and dv become 0 and growing the quad keeps
            // sampling the same white spot.
            uv = new Vector4(w, w, w, w);
        }

        // Grow smooth quads by a pixel (and by half the softness) so the anti-aliased edge has room outside the shape.
        float pixel = 1f / MathF.Sqrt(MathF.Abs(det));
        float softness = item.Softness;
        float grow = item.SmoothEdges ? pixel + (softness * 0.5f) : 0f;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        float du = (uv.Z - uv.X) / r.Width, dv = (uv.W - uv.Y) / r.Height;
        var quad = new Rect(r.X - grow, r.Y - grow, r.Width + (2f * grow), r.Height + (2f * grow));
        // Texture coordinates extend in proportion, so the picture keeps its place: a width of 100
        // over 0 to 1, grown by 2, spans -0.02 to 1.02.
        float u0 = uv.X - (grow * du), u1 = uv.Z + (grow * du);
        float v0 = uv.Y - (grow * dv), v1 = uv.W + (grow * dv);
        if (flip)
        {
            v0 = 1f - v0;
            v1 = 1f - v1;
        }

        float mode = !item.SmoothEdges ? MODE_HARD : (item.RadialClockwise ? MODE_QUAD_CLOCKWISE : MODE_QUAD);
        // Uses the half size before growing, so the outline stays where the layout put it and only
        // the margin is added.
        var shape = new Vector4(half.X, half.Y, item.CornerRadius, item.Border);
        var extra = new Vector4(item.RadialAmount, item.RadialStart, mode, softness);
        AddQuad(m, quad, new Vector4(u0, v0, u1, v1), r.Center, shape, extra, Pack(item.Color), item.Clip, texture);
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
        float perUnit = size / font.UnitsPerEm;
        var extra = new Vector4(1f, 0f, MODE_TEXT, 0f);
        foreach (TextGlyph g in layout.Glyphs)
        {
            float penX = r.X + g.X;
            float baseline = r.Y + g.Baseline;
            if (g.Missing || !atlas.TryGet(font, g.Codepoint, out AtlasGlyph a))
            {
                AddReplacementBox(m, penX, baseline, size, color, item.Clip, texture);
                continue;
            }

            if (a.Width == 0)
            {
                continue;
            }

            // Converts atlas pixels to layout units: at size 28 with 1000 units per em, perUnit is
            // 0.028, and with 0.056 atlas pixels per unit k is 0.5.
            float k = perUnit / a.PixelsPerUnit;
            float left = penX + (a.OffsetX * k);
            // Local y points up while OffsetDown counts downward, hence the minus: baseline 100,
            // offset -40 and k 0.5 put the top at 120.
            float top = baseline - (a.OffsetDown * k);
            var quad = new Rect(left, top - (a.Height * k), a.Width * k, a.Height * k);
            float u0 = (float)a.X / GlyphAtlas.SIZE, u1 = (float)(a.X + a.Width) / GlyphAtlas.SIZE;
            float tTop = (float)a.Y / GlyphAtlas.SIZE, tBottom = (float)(a.Y + a.Height) / GlyphAtlas.SIZE;
            AddQuad(m, quad, new Vector4(u0, tBottom, u1, tTop), default, default, extra, color, item.Clip, texture);
        }
    }

    /// <summary>A hollow box where a character the font lacks would be: visible, so missing text is noticed.</summary>
    private void AddReplacementBox(in Matrix4x4 m, float penX, float baseline, float size, uint color, Rect clip, uint texture)
    {
        float w = size * 0.46f, h = size * 0.72f;
        float x0 = penX + (size * 0.07f);
        float border = MathF.Max(size * 0.06f, 1f);
        var box = new Rect(x0, baseline, w, h);
        var shape = new Vector4(w * 0.5f, h * 0.5f, size * 0.05f, border);
        var extra = new Vector4(1f, 0f, MODE_QUAD, 0f);
        float white = GlyphAtlas.WhiteUv;
        // One extra unit on each side leaves room for the smooth edge; the shape vector keeps the
        // true box size.
        var quad = new Rect(box.X - 1f, box.Y - 1f, box.Width + 2f, box.Height + 2f);
        AddQuad(m, quad, new Vector4(white, white, white, white), box.Center, shape, extra, color, clip, texture);
    }

    /// <summary>
    /// Adds one quad from its local rectangle: corners transformed to the screen, left out when they miss the clip.
    /// <paramref name="uv"/> is (u at left, t at bottom, u at right, t at top).
    /// </summary>
    private void AddQuad(in Matrix4x4 m, Rect local, Vector4 uv, Vector2 centre, Vector4 shape, Vector4 extra, uint color, Rect clip, uint texture)
    {
        Vector2 p0 = Transform(m, local.X, local.Y);
        Vector2 p1 = Transform(m, local.X, local.YMax);
        Vector2 p2 = Transform(m, local.XMax, local.YMax);
        Vector2 p3 = Transform(m, local.XMax, local.Y);
        // Takes the bounding box of the transformed corners, since rotation can make any of them
        // the extreme. A rotated quad may pass this test while lying outside the clip, which is
        // why the clip also goes into the vertices.
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        if (maxX < clip.X || minX > clip.XMax || maxY < clip.Y || minY > clip.YMax)
        {
            return;
        }

        // Begin may reallocate the vertex array, so the span is taken only after it. It also runs
        // after the clip test, so rejected quads use no slot.
        int index = Begin(texture) * 4;
        var clipBox = new Vector4(clip.X, clip.Y, clip.XMax, clip.YMax);
        Span<UiVertex> v = vertices.AsSpan(index, 4);
        Write(ref v[0], p0, new Vector2(uv.X, uv.Y), new Vector2(local.X, local.Y) - centre, shape, extra, color, clipBox);
        Write(ref v[1], p1, new Vector2(uv.X, uv.W), new Vector2(local.X, local.YMax) - centre, shape, extra, color, clipBox);
        Write(ref v[2], p2, new Vector2(uv.Z, uv.W), new Vector2(local.XMax, local.YMax) - centre, shape, extra, color, clipBox);
        Write(ref v[3], p3, new Vector2(uv.Z, uv.Y), new Vector2(local.XMax, local.Y) - centre, shape, extra, color, clipBox);
    }

    /// <summary>Reserves a quad: extends the current batch or opens a new one at a texture change or chunk boundary.</summary>
    private int Begin(uint texture)
    {
        if ((quadCount * 4) + 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        int quad = quadCount++;
        int chunk = quad / QUADS_PER_CHUNK;
        if (batchCount > 0)
        {
            ref UiBatch last = ref batches[batchCount - 1];
            // The chunk is compared as well: quad 16,384 opens a new batch even when its texture
            // is unchanged.
            if (last.Texture == texture && last.Chunk == chunk)
            {
                last.QuadCount++;
                return quad;
            }
        }

        if (batchCount == batches.Length)
        {
            Array.Resize(ref batches, batches.Length * 2);
        }

        batches[batchCount++] = new UiBatch { Texture = texture, Chunk = chunk, FirstQuad = quad, QuadCount = 1 };
        return quad;
    }

    /// <summary>
    /// Slots are reused between frames, so each of these fields is overwritten to leave nothing
    /// from an earlier quad.
    /// </summary>
    private static void Write(ref UiVertex v, Vector2 position, Vector2 uv, Vector2 local, Vector4 shape, Vector4 extra, uint color, Vector4 clip)
    {
        v.Position = position;
        v.Uv = uv;
        v.Local = local;
        v.Shape = shape;
        v.Extra = extra;
        v.Color = color;
        v.Clip = clip;
    }

    /// <summary>
    /// Row-vector convention with the translation in M41 and M42; z is taken as 0 and there is no
    /// perspective divide.
    /// </summary>
    private static Vector2 Transform(in Matrix4x4 m, float x, float y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);

    private static uint Pack(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        // Red goes in the lowest byte and alpha in the highest, so opaque red packs to 0xFF0000FF.
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }
}
