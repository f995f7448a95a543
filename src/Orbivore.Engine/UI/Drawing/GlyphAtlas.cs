/*
 * Keeps a CPU pixel buffer and a GPU texture of the same size, and fills both with glyph images on
 * demand. EnsureGlyphs collects the missing characters, Rasterise has raylib draw them, Place
 * finds room, and Copy writes the pixels and widens the range of dirty rows. Upload then sends
 * those rows, so it has to run after EnsureGlyphs and before the glyphs are drawn. Creating,
 * uploading and disposing need raylib's graphics context.
 */
using Orbivore.Engine.Logging;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>
/// One texture holding signed-distance glyphs of every font in use plus a white block for flat shapes, so text and boxes
/// draw in the same batch. Glyphs are rasterised when first needed (a one-off cost per character) and shelf-packed.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int SIZE = 2048;

    /// <summary>Glyph height the distance fields are made at; with raylib's 4-pixel spread this stays sharp past 120 px.</summary>
    public const int BASE_SIZE = 56;

    private const int WHITE_SIZE = 4;
    /// <summary>
    /// An empty pixel right of and below each glyph keeps bilinear sampling from blending in its
    /// neighbour.
    /// </summary>
    private const int GAP = 1;

    /// <summary>
    /// Two bytes per pixel, grey then alpha, which is why offsets are multiplied by 2.
    /// </summary>
    private readonly byte[] pixels = new byte[SIZE * SIZE * 2];
    private readonly Dictionary<long, AtlasGlyph> glyphs = new();
    /// <summary>
    /// Keys that could not be rasterised or placed; EnsureGlyphs skips them, so a failure is not
    /// retried every time.
    /// </summary>
    private readonly HashSet<long> failed = new();
    private readonly List<int> pending = new();
    /// <summary>
    /// The first shelf starts at x = 5, just right of the white block.
    /// </summary>
    private int shelfX = WHITE_SIZE + GAP;
    private int shelfY;
    private int shelfHeight = WHITE_SIZE;
    /// <summary>
    /// Changed rows run from dirtyMin up to but not including dirtyMax; a minimum above the maximum
    /// means nothing changed.
    /// </summary>
    private int dirtyMin = int.MaxValue;
    private int dirtyMax = -1;
    private bool reportedFull;
    private Texture2D texture;

    public GlyphAtlas()
    {
        for (int y = 0; y < WHITE_SIZE; y++)
        {
            for (int x = 0; x < WHITE_SIZE; x++)
            {
                int i = ((y * SIZE) + x) * 2;
                pixels[i] = 255;
                pixels[i + 1] = 255;
            }
        }

        fixed (byte* p = pixels)
        {
            var image = new RlImage { Data = p, Width = SIZE, Height = SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    public uint TextureId => texture.Id;

    /// <summary>Texture coordinate of the middle of the white block.</summary>
    public static float WhiteUv => (WHITE_SIZE * 0.5f) / SIZE;

    public int GlyphCount => glyphs.Count;

    public bool TryGet(Font font, int codepoint, out AtlasGlyph glyph) => glyphs.TryGetValue(Key(font, codepoint), out glyph);

    /// <summary>Rasterises the glyphs of the layout that the atlas lacks.</summary>
    public void EnsureGlyphs(Font font, ReadOnlySpan<TextGlyph> layout)
    {
        pending.Clear();
        foreach (TextGlyph g in layout)
        {
            if (g.Missing)
            {
                continue;
            }

            long key = Key(font, g.Codepoint);
            // Pending is checked too, because a layout can repeat a character that is not yet in
            // the atlas.
            if (!glyphs.ContainsKey(key) && !failed.Contains(key) && !pending.Contains(g.Codepoint))
            {
                pending.Add(g.Codepoint);
            }
        }

        if (pending.Count > 0)
        {
            Rasterise(font, pending);
        }
    }

    /// <summary>Sends the rows changed since the last upload to the GPU.</summary>
    public void Upload()
    {
        if (dirtyMax < dirtyMin)
        {
            return;
        }

        // Whole rows are sent, so the source is contiguous: with rows 57 to 99 dirty, the pointer
        // starts at byte 57 * 4096 = 233,472 and the height is 43.
        fixed (byte* p = &pixels[dirtyMin * SIZE * 2])
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(0, dirtyMin, SIZE, dirtyMax - dirtyMin), p);
        }

        dirtyMin = int.MaxValue;
        dirtyMax = -1;
    }

    public void Dispose() => Raylib.UnloadTexture(texture);

    private void Rasterise(Font font, List<int> codepoints)
    {
        int count = codepoints.Count;
        int[] cps = codepoints.ToArray();
        byte[] data = font.DataArray;
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            infos = Raylib.LoadFontData(d, data.Length, BASE_SIZE, c, count, FontType.Sdf);
        }

        if (infos is null)
        {
            foreach (int cp in cps)
            {
                failed.Add(Key(font, cp));
            }

            Log.Warning($"Could not rasterise {count} glyphs of font {font.Name}; they show as boxes.");
            return;
        }

        try
        {
            // Same scale and ascent rounding as the rasteriser, so glyphs sit exactly on our baselines.
            float scale = BASE_SIZE / (float)(font.AscenderUnits - font.DescenderUnits);
            int ascentPx = (int)(font.AscenderUnits * scale);
            for (int i = 0; i < count; i++)
            {
                GlyphInfo info = infos[i];
                long key = Key(font, cps[i]);
                var glyph = new AtlasGlyph
                {
                    OffsetX = info.OffsetX,
                    OffsetDown = info.OffsetY - ascentPx,
                    PixelsPerUnit = scale,
                };
                RlImage img = info.Image;
                // A glyph without an image is still stored, with width 0, so it counts as known
                // and is skipped when drawing instead of showing as a box.
                if (img.Data is not null && img.Width > 0 && img.Height > 0)
                {
                    if (!Place(img.Width, img.Height, out int ax, out int ay))
                    {
                        // Only this glyph is given up; a smaller one later in the list may still
                        // fit.
                        failed.Add(key);
                        continue;
                    }

                    Copy((byte*)img.Data, img.Width, img.Height, ax, ay);
                    glyph.X = ax;
                    glyph.Y = ay;
                    glyph.Width = img.Width;
                    glyph.Height = img.Height;
                }

                glyphs[key] = glyph;
            }
        }
        finally
        {
            // The glyph data is native memory, so it is released even when the loop throws.
            Raylib.UnloadFontData(infos, count);
        }
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        // Opens a new shelf below the tallest glyph of the current one: at shelfX 2000 a glyph 50
        // wide would need 2051 of 2048 pixels, so it moves down.
        if (shelfX + w + GAP > SIZE)
        {
            shelfY += shelfHeight + GAP;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h + GAP > SIZE || w + GAP > SIZE)
        {
            if (!reportedFull)
            {
                reportedFull = true;
                Log.Warning("The UI glyph atlas is full; further new characters show as boxes.");
            }

            x = y = 0;
            return false;
        }

        x = shelfX;
        y = shelfY;
        shelfX += w + GAP;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>
    /// The source has one byte per pixel, the distance. It goes into alpha while grey stays 255,
    /// the same layout as the white block.
    /// </summary>
    private void Copy(byte* src, int w, int h, int ax, int ay)
    {
        for (int row = 0; row < h; row++)
        {
            int dst = (((ay + row) * SIZE) + ax) * 2;
            byte* line = src + (row * w);
            for (int col = 0; col < w; col++)
            {
                pixels[dst + (col * 2)] = 255;
                pixels[dst + (col * 2) + 1] = line[col];
            }
        }

        dirtyMin = Math.Min(dirtyMin, ay);
        dirtyMax = Math.Max(dirtyMax, ay + h);
    }

    /// <summary>
    /// Unicode code points need at most 21 bits, so the font id sits above them without overlap:
    /// font 2 with code point 65 gives 2 * 2,097,152 + 65 = 4,194,369.
    /// </summary>
    private static long Key(Font font, int codepoint) => ((long)font.Id << 21) | (uint)codepoint;
}
