/*
 * Paints shapes into a floating-point picture, in the order the calls are made, so later shapes
 * lie over earlier ones. Each shape method hands Paint a bounding box, a signed distance in pixels
 * and a colour function; Paint turns distance into edge coverage and Over blends the result into
 * the shared buffer. Lettering scales the polylines of StrokeFont and paints them through Stroke,
 * while StrokeFont in turn builds its curves with Arc. ToPixels converts the buffer to bytes and
 * leaves it unchanged, so painting can go on afterwards.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Assets;

/// <summary>
/// Paints anti-aliased shapes and stroked lettering into an RGBA picture, for the logos drawn in code.
/// Coordinates are pixels, y down.
/// </summary>
internal sealed class LogoPainter
{
    /// <summary>
    /// Row by row, four floats a pixel, starting fully transparent. Colour is not premultiplied by
    /// alpha: Over divides it out again after each blend, and ToPixels relies on that.
    /// </summary>
    private readonly float[] rgba;

    public LogoPainter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A filled disc whose colour may vary over the picture.</summary>
    public void FillCircle(Vector2 centre, float radius, Func<Vector2, Color> color)
    {
        // The box is a pixel wider than the disc because Paint's soft edge reaches half a pixel
        // beyond the radius; a tighter box would cut it off.
        Paint(centre - new Vector2(radius + 1f), centre + new Vector2(radius + 1f), p => radius - Vector2.Distance(p, centre), color);
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => FillCircle(centre, radius, _ => color);

    /// <summary>A soft glow: alpha falls from <paramref name="color"/>'s at the centre to 0 at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 centre, float radius, Color color)
    {
        Paint(centre - new Vector2(radius), centre + new Vector2(radius), p => radius - Vector2.Distance(p, centre), p =>
        {
            float t = 1f - Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f);
            // Squaring makes the glow fade quickly and meet the rim softly: halfway out t is 0.5,
            // which leaves a quarter of the colour's alpha.
            return color.WithAlpha(color.A * t * t);
        });
    }

    /// <summary>A filled convex polygon (points in order, either winding).</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Func<Vector2, Color> color)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // The sign of the area tells which way the points run. Multiplying each normal by it turns
        // the normals inwards, so either order gives positive distances inside.
        float winding = Area(points) >= 0f ? 1f : -1f;
        Paint(min - Vector2.One, max + Vector2.One, p =>
        {
            float inside = float.MaxValue;
            for (int i = 0; i < points.Count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                // Neighbouring points must differ, the last and first included, because an edge of
                // no length has no direction to normalise.
                var edge = Vector2.Normalize(b - a);
                var normal = new Vector2(-edge.Y, edge.X) * winding;
                // The smallest distance to any edge line decides, so a point counts as inside only
                // when it is on the inner side of them all. That holds for convex outlines only.
                inside = MathF.Min(inside, Vector2.Dot(p - a, normal));
            }

            return inside;
        }, color);
    }

    /// <summary>A stroked polyline with round joins and caps.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float width, Color color)
    {
        if (points.Count < 2)
        {
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        float half = width * 0.5f;
        Paint(min - new Vector2(half + 1f), max + new Vector2(half + 1f), p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < points.Count; i++)
            {
                // Taking the nearest segment first and painting once keeps a translucent stroke
                // even at its joints, where painting segment by segment would blend twice.
                d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
            }

            return half - d;
        }, _ => color);
    }

    /// <summary>Points along an elliptical arc; angles in degrees, 0 along +x, 90 along +y (down).</summary>
    public static List<Vector2> Arc(Vector2 centre, Vector2 radii, float fromDegrees, float toDegrees, int segments = 48)
    {
        var points = new List<Vector2>(segments + 1);
        // Both ends are included, giving one point more than there are segments. A sweep of 360
        // degrees therefore ends where it began, which closes the outline when stroked.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathX.DEG2RAD * (fromDegrees + ((toDegrees - fromDegrees) * i / segments));
            points.Add(centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }

        return points;
    }

    /// <summary>Writes a word in the stroke lettering; returns its width in pixels.</summary>
    public float Lettering(string text, Vector2 topLeft, float height, float strokeWidth, Color color, float spacing = 0.18f)
    {
        float x = topLeft.X;
        foreach (char c in text)
        {
            float glyphWidth = StrokeFont.Width(c);
            foreach (var line in StrokeFont.Lines(c))
            {
                var points = new List<Vector2>(line.Count);
                foreach (var q in line)
                {
                    points.Add(new Vector2(x + (q.X * height), topLeft.Y + (q.Y * height)));
                }

                // Each polyline is blended on its own, so with a translucent colour the places
                // where two lines of a letter meet come out denser.
                Stroke(points, strokeWidth, color);
            }

            x += (glyphWidth + spacing) * height;
        }

        // Takes off the gap added after the last letter. "VO" at height 100 with the default
        // spacing measures (0.78 + 0.18 + 0.86) * 100 = 182; the stroke's own thickness is not
        // counted.
        return x - topLeft.X - (spacing * height);
    }

    /// <summary>
    /// Measures without painting, so a word can be placed before it is drawn. The advance and the
    /// default spacing must stay the same as in Lettering, or the two widths drift apart.
    /// </summary>
    public static float LetteringWidth(string text, float height, float spacing = 0.18f)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += (StrokeFont.Width(c) + spacing) * height;
        }

        return text.Length > 0 ? w - (spacing * height) : 0f;
    }

    /// <summary>The picture as RGBA bytes, first row at the top.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        }

        return bytes;
    }


    /// <summary>Composites a colour over the pixels where <paramref name="coverage"/> (signed distance, inside positive) says so.</summary>
    private void Paint(Vector2 min, Vector2 max, Func<Vector2, float> coverage, Func<Vector2, Color> color)
    {
        // Clipping to the picture keeps Over's index in range; a box wholly outside leaves an
        // empty range and paints nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Sampled at the pixel's centre, the distance becomes a ramp one pixel wide: -0.5
                // gives 0, the exact edge 0.5, and 0.5 or more gives 1.
                float cover = Math.Clamp(coverage(p) + 0.5f, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                var c = color(p);
                Over(x, y, c, c.A * cover);
            }
        }
    }

    private void Over(int x, int y, Color c, float alpha)
    {
        int i = ((y * Width) + x) * 4;
        float da = rgba[i + 3];
        float outA = alpha + (da * (1f - alpha));
        // Nothing visible here or beneath: leaving early avoids dividing by zero below.
        if (outA <= 0f)
        {
            return;
        }

        // The old colour's weight is what the new one lets through. Alpha 0.5 over 0.5 gives outA
        // 0.75 and keep 0.25, so the new colour makes up two thirds of the result.
        float keep = da * (1f - alpha);
        rgba[i] = ((c.R * alpha) + (rgba[i] * keep)) / outA;
        rgba[i + 1] = ((c.G * alpha) + (rgba[i + 1] * keep)) / outA;
        rgba[i + 2] = ((c.B * alpha) + (rgba[i + 2] * keep)) / outA;
        rgba[i + 3] = outA;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping to the segment's ends is what rounds caps and joins. A segment of no length is
        // measured as the point a.
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>
    /// Shoelace sum, positive when the points run clockwise on screen (y down): (0,0), (1,0),
    /// (1,1), (0,1) gives 1.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> points)
    {
        float area = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area * 0.5f;
    }
}
