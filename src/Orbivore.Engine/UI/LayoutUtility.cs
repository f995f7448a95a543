/*
 * Answers size queries for layout by asking an object's components in a fixed order of precedence.
 * The public getters pass a kind number to Read, where an enabled layout element's value wins if
 * it is set; otherwise the larger answer of the graphic and the layout group is used, through
 * Value.
 */
namespace Orbivore.Engine.UI;

/// <summary>Reads an object's minimum, preferred and flexible sizes from its layout element, text, image or layout group.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, RectAxis axis) =>
        Read(rt, axis, 0, float.NaN);

    /// <summary>Preferred size; the vertical one is measured at <paramref name="width"/> (NaN: the current width).</summary>
    public static float GetPreferredSize(RectTransform rt, RectAxis axis, float width = float.NaN) =>
        MathF.Max(Read(rt, axis, 0, width), Read(rt, axis, 1, width));

    public static float GetFlexibleSize(RectTransform rt, RectAxis axis) =>
        Read(rt, axis, 2, float.NaN);

    internal static bool IsIgnored(RectTransform rt)
    {
        // Refreshed before the component property is read, as in Read.
        rt.RefreshComponents();
        return rt.LayoutElementComponent is { Enabled: true, IgnoreLayout: true };
    }

    /// <summary>kind: 0 min, 1 preferred, 2 flexible.</summary>
    private static float Read(RectTransform rt, RectAxis axis, int kind, float width)
    {
        rt.RefreshComponents();
        if (rt.LayoutElementComponent is { Enabled: true } le)
        {
            float v = (kind, axis) switch
            {
                (0, RectAxis.Horizontal) => le.MinWidth,
                (0, _) => le.MinHeight,
                (1, RectAxis.Horizontal) => le.PreferredWidth,
                (1, _) => le.PreferredHeight,
                (_, RectAxis.Horizontal) => le.FlexibleWidth,
                _ => le.FlexibleHeight,
            };
            // Zero counts as set and hides the other sources; a negative value falls through to
            // them.
            if (v >= 0f)
            {
                return v;
            }
        }

        // Preferred height can depend on width, as with wrapped text, so an unspecified width
        // becomes the current one.
        if (float.IsNaN(width) && axis == RectAxis.Vertical && kind == 1)
        {
            width = rt.Size.X;
        }

        // Starting at 0 means an object with no enabled source reports 0.
        float result = 0f;
        if (rt.GraphicComponent is ILayoutSource { } g && rt.GraphicComponent.Enabled)
        {
            result = MathF.Max(result, Value(g, axis, kind, width));
        }

        if (rt.LayoutGroupComponent is { Enabled: true } group)
        {
            result = MathF.Max(result, Value(group, axis, kind, width));
        }

        return result;
    }

    private static float Value(ILayoutSource s, RectAxis axis, int kind, float width) => kind switch
    {
        0 => s.GetMinSize(axis),
        1 => s.GetPreferredSize(axis, width),
        _ => s.GetFlexibleSize(axis),
    };
}
