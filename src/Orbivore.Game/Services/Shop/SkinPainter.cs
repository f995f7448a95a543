using System.Collections.Concurrent;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// Paints the looks: each pattern is a colour for every direction from the ball's centre, so the same look covers the
/// rolling ball (a picture wrapped round a sphere, north pole at the top row) and its picture in the shop (a lit ball
/// seen a little from above). Pictures are painted on first use and shared.
/// </summary>
internal static class SkinPainter
{
    public const int BALL_WIDTH = 512;
    public const int BALL_HEIGHT = 256;
    public const int SHEEN_WIDTH = 256;
    public const int SHEEN_HEIGHT = 128;
    public const int HALO_SIZE = 128;

    private const float BAND_HALF_WIDTH = 0.11f;
    private const float GRID_LINE = 0.07f;
    private const float CRACK_WIDTH = 0.035f;

    private static readonly ConcurrentDictionary<(SkinLook, int), Texture> previews = new();
    private static readonly ConcurrentDictionary<SkinLook, Texture> balls = new();
    private static readonly ConcurrentDictionary<int, Vector3[]> spreads = new();
    private static readonly Lazy<Texture> sheen = new(() => Texture.FromPainter(SHEEN_WIDTH, SHEEN_HEIGHT, PaintSheen, "SkinSheen"), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> halo = new(() => Texture.FromPainter(HALO_SIZE, HALO_SIZE, PaintHalo, "SkinHalo"), LazyThreadSafetyMode.ExecutionAndPublication);

    // Where the gloss of a metal ball sits: between the sun and the camera, which looks on from behind and above.
    private static readonly Vector3 glossDirection = Vector3.Normalize(new Vector3(-0.35f, 0.75f, -0.55f));

    // The shop's picture: lit from the upper left, the ball turned so its pattern shows well.
    private static readonly Vector3 previewLight = Vector3.Normalize(new Vector3(-0.55f, 0.7f, 0.6f));
    private static readonly Matrix4x4 previewTurn = Matrix4x4.CreateRotationX(0.45f) * Matrix4x4.CreateRotationY(0.5f);

    /// <summary>The picture wrapped round the rolling ball.</summary>
    public static Texture BallTexture(SkinLook look) =>
        balls.GetOrAdd(look, l => Texture.FromPainter(BALL_WIDTH, BALL_HEIGHT, () => PaintBall(l, BALL_WIDTH, BALL_HEIGHT), "Skin" + l.Name));

    /// <summary>The look as a lit ball on a clear square, for the shop and the lobby.</summary>
    public static Texture Preview(SkinLook look, int size = 192) =>
        previews.GetOrAdd((look, size), k => Texture.FromPainter(k.Item2, k.Item2, () => PaintPreview(k.Item1, k.Item2), "SkinPreview" + k.Item1.Name));

    /// <summary>A white gloss and a dim reflection of the ground, kept over a metal ball as it rolls.</summary>
    public static Texture Sheen => sheen.Value;

    /// <summary>A soft round glow, brightest at the middle, for the halo of a shining ball.</summary>
    public static Texture Halo => halo.Value;

    /// <summary>The colour of the look in direction <paramref name="d"/> (a unit vector from the ball's centre).</summary>
    public static Color Sample(SkinLook look, Vector3 d)
    {
        ArgumentNullException.ThrowIfNull(look);
        float theta = MathF.Acos(Math.Clamp(d.Y, -1f, 1f));
        float phi = MathF.Atan2(d.Z, d.X);
        if (phi < 0f)
        {
            phi += MathF.Tau;
        }

        float across = phi / MathF.Tau;
        float down = theta / MathF.PI;
        int cells = Math.Max(1, look.Cells);
        switch (look.Pattern)
        {
            case SkinPattern.Bands:
                return MathF.Abs(d.Y) < BAND_HALF_WIDTH || MathF.Abs(d.Z) < BAND_HALF_WIDTH ? look.ColorAt(1) : look.ColorAt(0);
            case SkinPattern.Segments:
                return MathF.Abs(d.Y) > 0.94f ? look.ColorAt(1) : look.ColorAt((int)(across * look.Colors.Count));
            case SkinPattern.Stripes:
                return look.ColorAt((int)(down * cells));
            case SkinPattern.Checker:
                return look.ColorAt(((int)(across * cells * 2) + (int)(down * cells)) % 2);
            case SkinPattern.Dots:
            {
                float radius = MathF.Sqrt(4f * MathF.PI / cells) * 0.3f;
                return Nearest(d, cells, out _) > MathF.Cos(radius) ? look.ColorAt(1) : look.ColorAt(0);
            }

            case SkinPattern.Waves:
            {
                float t = (across * cells) + (0.22f * MathF.Sin((theta * 5f) + (phi * 2f))) + (0.08f * MathF.Sin(theta * 13f));
                return t - MathF.Floor(t) < 0.34f ? look.ColorAt(1) : look.ColorAt(0);
            }

            case SkinPattern.Grid:
            {
                float u = across * cells * 2f;
                float v = down * cells;
                bool line = u - MathF.Floor(u) < GRID_LINE * 2f || v - MathF.Floor(v) < GRID_LINE;
                return line ? look.ColorAt(1) : look.ColorAt(0);
            }

            case SkinPattern.Cracks:
            {
                float first = Nearest(d, cells, out int cell);
                float second = SecondNearest(d, cells, cell);
                float edge = Math.Clamp((first - second) / CRACK_WIDTH, 0f, 1f);
                Color rock = Color.Lerp(look.ColorAt(0), Color.Black, Hash(cell) * 0.35f);
                return Color.Lerp(look.ColorAt(1), rock, edge * edge);
            }

            case SkinPattern.Stars:
            {
                float swirl = 0.5f + (0.5f * MathF.Sin((phi * 3f) + (2f * MathF.Cos(theta * 2f))));
                Color sky = Color.Lerp(look.ColorAt(0), look.ColorAt(1), swirl * 0.8f);
                float star = Nearest(Jitter(d), cells, out int which);
                float size = 0.012f + (0.02f * Hash(which));
                return star > MathF.Cos(size) ? look.ColorAt(2) : sky;
            }

            default:
                return look.ColorAt(0);
        }
    }

    private static byte[] PaintBall(SkinLook look, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float theta = MathF.PI * (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float phi = MathF.Tau * (x + 0.5f) / width;
                var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                Put(pixels, ((y * width) + x) * 4, Sample(look, d));
            }
        }

        return pixels;
    }

    private static byte[] PaintPreview(SkinLook look, int size)
    {
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float nx = (((px + 0.5f) / size) * 2f) - 1f;
                float ny = 1f - (((py + 0.5f) / size) * 2f);
                float r = MathF.Sqrt((nx * nx) + (ny * ny));
                float alpha = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
                if (alpha <= 0f)
                {
                    continue;
                }

                float nz = MathF.Sqrt(MathF.Max(0f, 1f - (nx * nx) - (ny * ny)));
                var n = new Vector3(nx, ny, nz);
                var d = Vector3.Normalize(Vector3.TransformNormal(new Vector3(nx, ny, -nz), previewTurn));
                Color c = Shade(look, Sample(look, d), n);
                Put(pixels, ((py * size) + px) * 4, c.WithAlpha(alpha));
            }
        }

        return pixels;
    }

    // The picture's light: a matte ball takes the sun and a touch of sky; a metal one mirrors a bright sky and a dark
    // ground with a sharp gloss; a glowing one shines by itself with a brighter rim.
    private static Color Shade(SkinLook look, Color c, Vector3 n)
    {
        float lambert = MathF.Max(0f, Vector3.Dot(n, previewLight));
        var reflected = Vector3.Reflect(-previewLight, n);
        float gloss = MathF.Pow(MathF.Max(0f, reflected.Z), 36f);
        switch (look.Finish)
        {
            case SkinFinish.Glow:
            {
                float rim = MathF.Pow(1f - n.Z, 2f);
                return Color.Lerp(c, Color.White, (rim * 0.25f) + (gloss * 0.3f));
            }

            case SkinFinish.Metal:
            {
                float sky = 0.55f + (0.45f * n.Y);
                Color lit = c * (0.35f + (0.75f * lambert * sky) + (0.25f * sky));
                return Color.Lerp(lit, Color.White, gloss * 0.95f).WithAlpha(1f);
            }

            default:
                return Color.Lerp(c * (0.5f + (0.6f * lambert)), Color.White, gloss * 0.22f).WithAlpha(1f);
        }
    }

    private static byte[] PaintSheen()
    {
        int width = SHEEN_WIDTH;
        int height = SHEEN_HEIGHT;
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float theta = MathF.PI * (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float phi = MathF.Tau * (x + 0.5f) / width;
                var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                float gloss = MathF.Pow(MathF.Max(0f, Vector3.Dot(d, glossDirection)), 28f);
                float sky = MathF.Max(0f, d.Y) * 0.16f;
                float ground = MathF.Max(0f, -d.Y) * 0.3f;
                Color c = ground > sky + gloss ? new Color(0.05f, 0.05f, 0.08f, ground) : Color.White.WithAlpha(Math.Min(1f, (gloss * 0.9f) + sky));
                Put(pixels, ((y * width) + x) * 4, c);
            }
        }

        return pixels;
    }

    private static byte[] PaintHalo()
    {
        int size = HALO_SIZE;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (((x + 0.5f) / size) * 2f) - 1f;
                float dy = (((y + 0.5f) / size) * 2f) - 1f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = Math.Clamp(1f - r, 0f, 1f);
                Put(pixels, ((y * size) + x) * 4, Color.White.WithAlpha(a * a));
            }
        }

        return pixels;
    }

    // Points spread evenly over the sphere (a golden-angle spiral), the same for every look with as many.
    private static Vector3[] Spread(int count) => spreads.GetOrAdd(count, n =>
    {
        var points = new Vector3[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - (2f * (i + 0.5f) / n);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            points[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }

        return points;
    });

    private static float Nearest(Vector3 d, int count, out int index)
    {
        var points = Spread(count);
        float best = -2f;
        index = 0;
        for (int i = 0; i < points.Length; i++)
        {
            float dot = Vector3.Dot(d, points[i]);
            if (dot > best)
            {
                best = dot;
                index = i;
            }
        }

        return best;
    }

    private static float SecondNearest(Vector3 d, int count, int nearest)
    {
        var points = Spread(count);
        float best = -2f;
        for (int i = 0; i < points.Length; i++)
        {
            float dot = Vector3.Dot(d, points[i]);
            if (i != nearest && dot > best)
            {
                best = dot;
            }
        }

        return best;
    }

    // Stars in even rows look like a grid: each direction is nudged by a fixed swirl first.
    private static Vector3 Jitter(Vector3 d) =>
        Vector3.Normalize(d + (0.18f * new Vector3(MathF.Sin(d.Y * 17f), MathF.Sin(d.Z * 19f), MathF.Sin(d.X * 23f))));

    private static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static void Put(byte[] pixels, int i, Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }
}
