using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// Keeps the HUD's top widgets apart on narrow screens: the ones pinned to the top left and top right corners and the
/// ones centred at the top are all shrunk about their anchors by one factor, just enough that no corner widget
/// reaches a centred one beside it. At the designed width and wider nothing changes.
/// </summary>
internal sealed class HudTopRowFitter : Behaviour
{
    /// <summary>The least space kept between a corner widget and a centred one, in canvas units.</summary>
    public const float GAP = 16f;

    private readonly List<(RectTransform Rect, Vector2 Position, Vector3 Scale)> widgets = [];
    private float fittedWidth = float.NaN;

    /// <summary>The rectangle the widgets sit in (the HUD's safe area).</summary>
    public RectTransform? Area { get; set; }

    /// <summary>The factor applied now.</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>The narrowest area at which the widgets fit unshrunk, from their own sizes and places.</summary>
    public float DesignWidth { get; private set; }

    /// <summary>Adds a widget anchored at a single point of the area's top edge (left, centre or right).</summary>
    public void Add(RectTransform rect)
    {
        widgets.Add((rect, rect.AnchoredPosition, rect.LocalScale));
        DesignWidth = NeededWidth();
        fittedWidth = float.NaN;
    }

    protected override void LateUpdate()
    {
        if (Area == null)
        {
            return;
        }

        float width = Area.Rect.Width;
        if (width == fittedWidth || width <= 0f)
        {
            return;
        }

        fittedWidth = width;
        Factor = DesignWidth <= 0f ? 1f : Math.Clamp(width / DesignWidth, 0.3f, 1f);
        foreach (var (rect, position, scale) in widgets)
        {
            if (!rect.IsDestroyed)
            {
                rect.AnchoredPosition = position * Factor;
                rect.LocalScale = scale * Factor;
            }
        }
    }

    // For every corner widget and centred widget whose heights overlap: the corner one's reach from its side plus the
    // gap plus half the centred one's width, on both halves of the area.
    private float NeededWidth()
    {
        float needed = 0f;
        foreach (var (a, pa, sa) in widgets)
        {
            if (Horizontal(a) == 0.5f)
            {
                continue;
            }

            var (top, bottom) = Vertical(a, pa, sa);
            float reach = Reach(a, pa, sa);
            foreach (var (c, pc, sc) in widgets)
            {
                if (Horizontal(c) != 0.5f)
                {
                    continue;
                }

                var (cTop, cBottom) = Vertical(c, pc, sc);
                if (cBottom >= top || bottom >= cTop)
                {
                    continue;
                }

                float half = MathF.Max(MathF.Abs(pc.X - (c.Pivot.X * c.SizeDelta.X * sc.X)), MathF.Abs(pc.X + ((1f - c.Pivot.X) * c.SizeDelta.X * sc.X)));
                needed = MathF.Max(needed, 2f * (reach + GAP + half));
            }
        }

        return needed;
    }

    private static float Horizontal(RectTransform rect) => rect.AnchorMin.X;

    // How far in from its own side of the area a corner widget reaches.
    private static float Reach(RectTransform rect, Vector2 position, Vector3 scale)
    {
        float w = rect.SizeDelta.X * scale.X;
        return rect.AnchorMin.X < 0.5f ? position.X + ((1f - rect.Pivot.X) * w) : -(position.X - (rect.Pivot.X * w));
    }

    // Top and bottom below the area's top edge (negative down).
    private static (float Top, float Bottom) Vertical(RectTransform rect, Vector2 position, Vector3 scale)
    {
        float h = rect.SizeDelta.Y * scale.Y;
        return (position.Y + ((1f - rect.Pivot.Y) * h), position.Y - (rect.Pivot.Y * h));
    }
}
