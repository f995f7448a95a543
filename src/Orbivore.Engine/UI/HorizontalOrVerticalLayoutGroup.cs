/*
 * Computes sizes and positions for a group's children along one axis, with a subclass choosing row
 * or column through IsVertical. Size queries go through Measure, which combines the children's
 * sizes without moving anything. Arrange does the placement in a fixed order: cross sizes, then
 * sizes along the axis, then sharing or shrinking, then one Place call per child. Both work in
 * terms of "along" and "across", so the same arithmetic serves rows and columns.
 */
using System.Numerics;

namespace Orbivore.Engine.UI;

/// <summary>Lays children out in a row or a column, with spacing, padding and a child alignment.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Scratch space for Arrange, kept between calls to avoid reallocating. Entries past the
    /// current child count are stale, so nothing should read them as layout results.
    /// </summary>
    private float[] sizes = new float[8];
    /// <summary>
    /// Space reserved per child along the axis; it exceeds the child's size only when an
    /// uncontrolled child receives spare room.
    /// </summary>
    private float[] slots = new float[8];

    /// <summary>
    /// Counted between neighbours only, so n children have n - 1 gaps and a single child has none.
    /// </summary>
    public float Spacing { get; set; }

    /// <summary>Children's widths are set from their preferred and flexible widths (otherwise left as they are).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Children share the spare width (they grow when their width is controlled, otherwise their slots spread out).</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// Swaps the roles of width and height throughout Arrange and Measure, padding and alignment
    /// included.
    /// </summary>
    protected abstract bool IsVertical { get; }

    /// <summary>
    /// The NaN width is a filler, as the minimum branch of Measure passes no width to the children.
    /// </summary>
    public override float GetMinSize(RectAxis axis) => Measure(axis, min: true, float.NaN);

    public override float GetPreferredSize(RectAxis axis, float width) => Measure(axis, min: false, width);

    internal override void Arrange(RectTransform self, Vector2 size)
    {
        List<RectTransform> kids = CollectChildren();
        int n = kids.Count;
        if (n == 0)
        {
            return;
        }

        if (sizes.Length < n)
        {
            // Old contents can be dropped because each entry up to n is rewritten before it is
            // read. Both arrays keep one length, so the single check above covers them.
            sizes = new float[Math.Max(n, sizes.Length * 2)];
            slots = new float[sizes.Length];
        }

        bool vertical = IsVertical;
        RectAxis along = vertical ? RectAxis.Vertical : RectAxis.Horizontal;
        RectAxis across = vertical ? RectAxis.Horizontal : RectAxis.Vertical;
        float innerW = size.X - Padding.Horizontal;
        float innerH = size.Y - Padding.Vertical;
        float innerAlong = vertical ? innerH : innerW;
        float innerAcross = vertical ? innerW : innerH;
        bool controlAlong = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlAcross = vertical ? ChildControlWidth : ChildControlHeight;
        bool expandAlong = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandAcross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        // Share of the free space that goes before a child: 0 puts it at the start, 0.5 in the
        // centre, 1 at the end.
        float alongFrac = vertical ? ChildAlignment.VerticalFractionFromTop() : ChildAlignment.HorizontalFraction();
        float acrossFrac = vertical ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFractionFromTop();

        // Cross sizes first: a vertical group needs each child's width to measure wrapped text heights.
        Span<float> across1 = n <= 64 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            RectTransform c = kids[i];
            Vector2 own = OwnSize(c, size);
            float ownAcross = vertical ? own.X : own.Y;
            if (controlAcross)
            {
                float min = LayoutUtility.GetMinSize(c, across);
                float pref = LayoutUtility.GetPreferredSize(c, across, vertical ? float.NaN : innerW);
                float flex = LayoutUtility.GetFlexibleSize(c, across);
                // The minimum wins even over the available room. With min 50 and preferred 300, an
                // inner size of 200 gives 200, and an inner size of 30 gives 50.
                across1[i] = expandAcross || flex > 0f ? MathF.Max(min, innerAcross) : MathF.Max(min, MathF.Min(pref, innerAcross));
            }
            else
            {
                across1[i] = ownAcross;
            }
        }

        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        Span<float> mins = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> flexes = n <= 64 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            RectTransform c = kids[i];
            float min, pref, flex;
            if (controlAlong)
            {
                // Only a column has a settled width at this point; a row is still working its
                // widths out, so it passes NaN.
                float width = vertical ? across1[i] : float.NaN;
                min = LayoutUtility.GetMinSize(c, along);
                pref = LayoutUtility.GetPreferredSize(c, along, width);
                flex = LayoutUtility.GetFlexibleSize(c, along);
            }
            else
            {
                Vector2 own = OwnSize(c, size);
                // An uncontrolled child keeps its own size, so it takes spare room only when
                // force-expand raises its flex to 1 below.
                min = pref = vertical ? own.Y : own.X;
                flex = 0f;
            }

            if (expandAlong)
            {
                flex = MathF.Max(flex, 1f);
            }

            mins[i] = min;
            sizes[i] = pref;
            flexes[i] = flex;
            totalMin += min;
            totalPref += pref;
            totalFlex += flex;
        }

        float spacingTotal = Spacing * (n - 1);
        float available = innerAlong - spacingTotal;
        float spare = available - totalPref;
        if (controlAlong && spare < 0f)
        {
            // Not enough room for everyone's preferred size: shrink toward the minimums together.
            float t = totalPref > totalMin ? MathX.Clamp01((available - totalMin) / (totalPref - totalMin)) : 0f;
            for (int i = 0; i < n; i++)
            {
                sizes[i] = MathX.Lerp(mins[i], sizes[i], t);
            }
        }

        // Testing totalFlex also guards the division below. A spare of 30 with flexes 1 and 2 is
        // shared as 10 and 20.
        bool spreads = spare > 0f && totalFlex > 0f;
        float used = 0f;
        for (int i = 0; i < n; i++)
        {
            float extra = spreads ? spare * flexes[i] / totalFlex : 0f;
            if (controlAlong)
            {
                sizes[i] += extra;
                slots[i] = sizes[i];
            }
            else
            {
                slots[i] = sizes[i] + extra;
            }

            used += slots[i];
        }

        used += spacingTotal;
        // When spare room was shared out, the slots fill the inner size and this offset is zero;
        // alignment then acts only inside each slot.
        float startAlong = (vertical ? Padding.Top : Padding.Left) + ((innerAlong - used) * alongFrac);
        float startAcross = vertical ? Padding.Left : Padding.Top;
        float pos = startAlong;
        for (int i = 0; i < n; i++)
        {
            float s = sizes[i];
            float inSlot = pos + ((slots[i] - s) * alongFrac);
            float a = across1[i];
            float crossPos = startAcross + ((innerAcross - a) * acrossFrac);
            if (vertical)
            {
                Place(kids[i], crossPos, inSlot, a, s);
            }
            else
            {
                Place(kids[i], inSlot, crossPos, s, a);
            }

            pos += slots[i] + Spacing;
        }
    }

    /// <summary>
    /// Sums sizes along the group's axis and takes the largest across it. Children of 40, 50 and 60
    /// with spacing 5 and total padding 20 measure 180 along and 80 across. A group without
    /// children measures just its padding.
    /// </summary>
    private float Measure(RectAxis axis, bool min, float width)
    {
        List<RectTransform> kids = CollectChildren();
        bool vertical = IsVertical;
        bool alongAxis = (axis == RectAxis.Vertical) == vertical;
        bool control = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        float padding = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        // Children wrap to what is left after padding, so it comes off before they are asked; NaN
        // means the width is not known.
        float innerWidth = float.IsNaN(width) ? float.NaN : width - Padding.Horizontal;
        float total = 0f;
        foreach (RectTransform c in kids)
        {
            float v;
            if (control)
            {
                v = min ? LayoutUtility.GetMinSize(c, axis) : LayoutUtility.GetPreferredSize(c, axis, innerWidth);
            }
            else
            {
                Vector2 sd = c.SizeDelta;
                v = axis == RectAxis.Horizontal ? sd.X : sd.Y;
            }

            total = alongAxis ? total + v : MathF.Max(total, v);
        }

        if (alongAxis && kids.Count > 1)
        {
            total += Spacing * (kids.Count - 1);
        }

        return total + padding;
    }
}
