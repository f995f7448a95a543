using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// Measures, over pictures of a still street taken through a pulse, how far objects marked as swallowable stand out
/// from unmarked objects of the same paint. Marked objects are the ones whose pixels change from picture to picture
/// (the pulse); unmarked ones hold still. Each object (a connected patch of coloured pixels) is put in the family of
/// the prop paint its pixels match best, allowing for the marked tint towards the glow; within a family, the mean
/// paint colour (at equal brightness) of the marked objects is compared with that of the unmarked ones in every
/// picture.
/// </summary>
public static partial class CueMargin
{
    /// <summary>Per family: its paint, the objects and pixels on each side, and the margin in every picture (RGB levels).</summary>
    public sealed record Family(string Paint, int MarkedObjects, int MarkedPixels, int UnmarkedObjects, int UnmarkedPixels, double[] Margins);

    public readonly record struct Area(int X0, int Y0, int X1, int Y1);

    private const int PULSING = 12;
    private const int STILL = 5;
    private const int LEAST_OBJECT = 30;
    private const float CHROMA_TOLERANCE = 0.035f;
    private const float UNMARKED_TINT = 0.08f;

    /// <summary>The prop paints of the game's own data, as 0..1 colours.</summary>
    public static List<(string Hex, float R, float G, float B)> PropPaints(string propsJson)
    {
        string text = File.ReadAllText(propsJson);
        var paints = new List<(string, float, float, float)>();
        foreach (Match m in Hex().Matches(text))
        {
            string hex = m.Groups[1].Value;
            if (paints.Any(p => p.Item1 == hex))
            {
                continue;
            }

            paints.Add((hex, Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f));
        }

        return paints;
    }

    public static List<Family> Measure(IReadOnlyList<PngImage> frames, IReadOnlyList<(string Hex, float R, float G, float B)> paints,
        (float R, float G, float B) glow, Area area, IEnumerable<Area> skip)
    {
        int w = area.X1 - area.X0, h = area.Y1 - area.Y0, n = frames.Count;
        var skipped = skip.ToList();
        var kind = new sbyte[w * h]; // 0 nothing, 1 marked (pulsing), 2 unmarked (still)
        var mean = new (float R, float G, float B)[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int px = area.X0 + x, py = area.Y0 + y;
                if (skipped.Any(s => px >= s.X0 && px < s.X1 && py >= s.Y0 && py < s.Y1))
                {
                    continue;
                }

                int minR = 255, minG = 255, minB = 255, maxR = 0, maxG = 0, maxB = 0;
                float sr = 0, sg = 0, sb = 0;
                for (int f = 0; f < n; f++)
                {
                    var c = frames[f][px, py];
                    minR = Math.Min(minR, c.R); maxR = Math.Max(maxR, c.R);
                    minG = Math.Min(minG, c.G); maxG = Math.Max(maxG, c.G);
                    minB = Math.Min(minB, c.B); maxB = Math.Max(maxB, c.B);
                    sr += c.R; sg += c.G; sb += c.B;
                }

                var m = (sr / n / 255f, sg / n / 255f, sb / n / 255f);
                mean[(y * w) + x] = m;
                int range = Math.Max(maxR - minR, Math.Max(maxG - minG, maxB - minB));
                kind[(y * w) + x] = range >= PULSING ? (sbyte)1 : range <= STILL ? (sbyte)2 : (sbyte)0;
            }
        }

        // The ground: the commonest chromaticity (the asphalt, lit or in shadow) and anything nearly grey.
        var ground = Chroma(Mode(mean, kind));
        for (int i = 0; i < w * h; i++)
        {
            if (kind[i] == 2 && (Saturation(mean[i]) < 0.15f || Distance(Chroma(mean[i]), ground) < 0.02f))
            {
                kind[i] = 0;
            }
        }

        // Objects: connected patches of one kind.
        var label = new int[w * h];
        var objects = new List<(sbyte Kind, List<int> Pixels)>();
        var stack = new Stack<int>();
        for (int i = 0; i < w * h; i++)
        {
            if (kind[i] == 0 || label[i] != 0)
            {
                continue;
            }

            var pixels = new List<int>();
            label[i] = objects.Count + 1;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                pixels.Add(p);
                int x = p % w, y = p / w;
                foreach (int q in (ReadOnlySpan<int>)[x > 0 ? p - 1 : -1, x < w - 1 ? p + 1 : -1, y > 0 ? p - w : -1, y < h - 1 ? p + w : -1])
                {
                    if (q >= 0 && label[q] == 0 && kind[q] == kind[i])
                    {
                        label[q] = objects.Count + 1;
                        stack.Push(q);
                    }
                }
            }

            objects.Add((kind[i], pixels));
        }

        // Each object's paint: the family most of its pixels match. Its pixels of that paint (not its outline, stripes
        // or shadowed rim) are what is compared.
        var byFamily = new Dictionary<int, (List<int> Marked, List<int> Unmarked, int MarkedObjects, int UnmarkedObjects)>();
        var matched = new List<(int Pixel, int Family)>();
        foreach (var (k, pixels) in objects)
        {
            if (pixels.Count < LEAST_OBJECT)
            {
                continue;
            }

            matched.Clear();
            var votes = new Dictionary<int, int>();
            int voters = 0;
            foreach (int p in pixels)
            {
                // The outline of a marked object is unlit and at full brightness: it says nothing of the paint.
                if (k == 1 && IsOutline(mean[p]))
                {
                    continue;
                }

                voters++;
                int family = Nearest(mean[p], paints, glow, k == 2 ? UNMARKED_TINT : 1f);
                if (family >= 0)
                {
                    votes[family] = votes.GetValueOrDefault(family) + 1;
                    matched.Add((p, family));
                }
            }

            if (votes.Count == 0)
            {
                continue;
            }

            var best = votes.MaxBy(v => v.Value);
            if (best.Value * 2 < voters)
            {
                continue;
            }

            var sides = byFamily.GetValueOrDefault(best.Key, ([], [], 0, 0));
            var list = k == 1 ? sides.Marked : sides.Unmarked;
            foreach (var (p, family) in matched)
            {
                if (family == best.Key)
                {
                    list.Add(p);
                }
            }

            byFamily[best.Key] = k == 1 ? sides with { MarkedObjects = sides.MarkedObjects + 1 } : sides with { UnmarkedObjects = sides.UnmarkedObjects + 1 };
        }

        var result = new List<Family>();
        foreach (var (family, sides) in byFamily)
        {
            if (sides.Marked.Count == 0 || sides.Unmarked.Count == 0)
            {
                continue;
            }

            var margins = new double[n];
            for (int f = 0; f < n; f++)
            {
                var a = MeanPaint(frames[f], sides.Marked, area, w);
                var b = MeanPaint(frames[f], sides.Unmarked, area, w);
                margins[f] = Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
            }

            result.Add(new Family(paints[family].Hex, sides.MarkedObjects, sides.Marked.Count, sides.UnmarkedObjects, sides.Unmarked.Count, margins));
        }

        return result;
    }

    // The mean colour of the pixels, each first brought to the same brightness (a sum of 400 levels), so lit and
    // shaded sides of a paint count alike and only its hue and saturation are compared.
    private static (double R, double G, double B) MeanPaint(PngImage frame, List<int> pixels, Area area, int w)
    {
        double r = 0, g = 0, b = 0;
        foreach (int p in pixels)
        {
            var c = frame[area.X0 + (p % w), area.Y0 + (p / w)];
            double scale = 400.0 / Math.Max(1, c.R + c.G + c.B);
            r += c.R * scale; g += c.G * scale; b += c.B * scale;
        }

        return (r / pixels.Count, g / pixels.Count, b / pixels.Count);
    }

    private static bool IsOutline((float R, float G, float B) c) => c.R > 0.97f && c.G > 0.75f && c.B < c.G - 0.1f;

    private static (float R, float G, float B) Mode((float R, float G, float B)[] colours, sbyte[] kind)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < colours.Length; i++)
        {
            if (kind[i] != 0)
            {
                var c = Chroma(colours[i]);
                int key = ((int)(c.R * 100) * 10000) + ((int)(c.G * 100) * 100) + (int)(c.B * 100);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }

        int top = counts.MaxBy(kv => kv.Value).Key;
        return (((top / 10000) + 0.5f) / 100f, (((top / 100) % 100) + 0.5f) / 100f, ((top % 100) + 0.5f) / 100f);
    }

    private static (float R, float G, float B) Chroma((float R, float G, float B) c)
    {
        float sum = Math.Max(1e-4f, c.R + c.G + c.B);
        return (c.R / sum, c.G / sum, c.B / sum);
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    private static float Saturation((float R, float G, float B) c)
    {
        float max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max <= 0.05f ? 0f : (max - min) / max;
    }

    // The paint whose path from its own colour towards the glow (up to maxTint of the way) passes nearest in
    // chromaticity, if near enough; -1 otherwise.
    private static int Nearest((float R, float G, float B) c, IReadOnlyList<(string Hex, float R, float G, float B)> paints,
        (float R, float G, float B) glow, float maxTint)
    {
        float sum = c.R + c.G + c.B;
        if (sum < 0.15f)
        {
            return -1;
        }

        (float r, float g, float b) x = (c.R / sum, c.G / sum, c.B / sum);
        int best = -1;
        float bestDistance = CHROMA_TOLERANCE;
        for (int i = 0; i < paints.Count; i++)
        {
            var p = paints[i];
            for (float k = 0f; k <= maxTint + 1e-4f && k <= 0.8f; k += 0.02f)
            {
                float pr = p.R + ((glow.R - p.R) * k), pg = p.G + ((glow.G - p.G) * k), pb = p.B + ((glow.B - p.B) * k);
                float ps = pr + pg + pb;
                float dr = x.r - (pr / ps), dg = x.g - (pg / ps), db = x.b - (pb / ps);
                float d = MathF.Sqrt((dr * dr) + (dg * dg) + (db * db));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
        }

        return best;
    }

    [GeneratedRegex("\"#([0-9A-Fa-f]{6})\"")]
    private static partial Regex Hex();
}
