/*
 * Holds a table of letter shapes, built once when the type is first used and then looked up by
 * Width and Lines. Lookups ignore case, and a character without a shape, such as a space, gets
 * half a unit of width and no lines, so it leaves a gap. Curves come from LogoPainter.Arc.
 */
using System.Numerics;

namespace Orbivore.Game.Assets;

/// <summary>The few capitals the logos spell, as polylines in a box one unit high (y down).</summary>
internal static class StrokeFont
{
    private static readonly Dictionary<char, (float Width, List<Vector2>[] Lines)> glyphs = Build();

    public static float Width(char c) => glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g.Width : 0.5f;

    /// <summary>
    /// Hands out the table's own lists, so callers must copy the points, as Lettering does, and not
    /// alter them.
    /// </summary>
    public static IReadOnlyList<List<Vector2>> Lines(char c) => glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g.Lines : [];

    private static Dictionary<char, (float, List<Vector2>[])> Build()
    {
        static List<Vector2> L(params float[] xy)
        {
            var points = new List<Vector2>(xy.Length / 2);
            for (int i = 0; i + 1 < xy.Length; i += 2)
            {
                points.Add(new Vector2(xy[i], xy[i + 1]));
            }

            return points;
        }

        // Runs right along the top, round a half circle and back to the left edge. For R, r is
        // 0.27 and the arc's centre is at x 0.35, so the curve just reaches 0.62.
        static List<Vector2> Bowl(float left, float top, float bottom, float reach)
        {
            float r = (bottom - top) * 0.5f;
            var line = L(left, top, reach - r, top);
            line.AddRange(LogoPainter.Arc(new Vector2(reach - r, top + r), new Vector2(r, r), -90f, 90f, 24));
            line.Add(new Vector2(left, bottom));
            return line;
        }

        return new Dictionary<char, (float, List<Vector2>[])>
        {
            ['V'] = (0.78f, [L(0f, 0f, 0.39f, 1f, 0.78f, 0f)]),
            ['O'] = (0.86f, [LogoPainter.Arc(new Vector2(0.43f, 0.5f), new Vector2(0.43f, 0.5f), 0f, 360f, 64)]),
            ['R'] = (0.66f, [L(0f, 1f, 0f, 0f), Bowl(0f, 0f, 0.54f, 0.62f), L(0.3f, 0.54f, 0.66f, 1f)]),
            ['N'] = (0.72f, [L(0f, 1f, 0f, 0f, 0.72f, 1f, 0.72f, 0f)]),
            ['B'] = (0.64f, [L(0f, 0f, 0f, 1f), Bowl(0f, 0f, 0.5f, 0.58f), Bowl(0f, 0.5f, 1f, 0.64f)]),
            ['I'] = (0.02f, [L(0f, 0f, 0f, 1f)]),
            ['E'] = (0.56f, [L(0.56f, 0f, 0f, 0f, 0f, 1f, 0.56f, 1f), L(0f, 0.5f, 0.46f, 0.5f)]),
        };
    }
}
