namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// A few rectangles of shadow-map texels (x0, y0 inclusive, x1, y1 exclusive), gathered one box at a time: a box that
/// overlaps or nearly touches one already held joins it, and once all places are taken a new box joins the one it
/// grows least. Scattered movers then cost a few small copies instead of one copy of everything between them.
/// </summary>
internal sealed class TexelRects
{
    private readonly int[] x0;
    private readonly int[] y0;
    private readonly int[] x1;
    private readonly int[] y1;

    public TexelRects(int capacity)
    {
        x0 = new int[capacity];
        y0 = new int[capacity];
        x1 = new int[capacity];
        y1 = new int[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Texels covered, counting overlaps once per rectangle.</summary>
    public long Area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < Count; i++)
            {
                a += (long)(x1[i] - x0[i]) * (y1[i] - y0[i]);
            }

            return a;
        }
    }

    public (int X0, int Y0, int X1, int Y1) this[int i] => (x0[i], y0[i], x1[i], y1[i]);

    public void Clear() => Count = 0;

    public void Add(int ax, int ay, int bx, int by)
    {
        if (bx <= ax || by <= ay)
        {
            return;
        }

        int best = -1;
        long bestGrowth = long.MaxValue;
        long area = (long)(bx - ax) * (by - ay);
        for (int i = 0; i < Count; i++)
        {
            long own = (long)(x1[i] - x0[i]) * (y1[i] - y0[i]);
            long union = (long)(Math.Max(x1[i], bx) - Math.Min(x0[i], ax)) * (Math.Max(y1[i], by) - Math.Min(y0[i], ay));
            long growth = union - own - area;
            if (growth < bestGrowth)
            {
                (best, bestGrowth) = (i, growth);
            }
        }

        // Joining costs at most a quarter more than keeping both apart: one copy is cheaper than two.
        if (best >= 0 && (Count == x0.Length || bestGrowth * 4 <= area + ((long)(x1[best] - x0[best]) * (y1[best] - y0[best]))))
        {
            x0[best] = Math.Min(x0[best], ax);
            y0[best] = Math.Min(y0[best], ay);
            x1[best] = Math.Max(x1[best], bx);
            y1[best] = Math.Max(y1[best], by);
            return;
        }

        x0[Count] = ax;
        y0[Count] = ay;
        x1[Count] = bx;
        y1[Count] = by;
        Count++;
    }

    /// <summary>Copies another set's rectangles into this one (replacing what it held).</summary>
    public void CopyFrom(TexelRects other)
    {
        Count = 0;
        for (int i = 0; i < other.Count; i++)
        {
            (int a, int b, int c, int d) = other[i];
            Add(a, b, c, d);
        }
    }
}
