/*
 * Turns an image's settings into quads on the canvas draw list and tells layout groups how big its
 * sprite is. Populate rejects invisible cases, builds the rectangle around the pivot, then picks a
 * path by Type. Each path ends in AddQuad, which fills in one draw item and returns it by
 * reference, so that AddFilled and AddSliced can override single fields afterwards. Float setters
 * ignore NaN and infinity and keep the previous value, so such numbers do not reach the draw items
 * through them.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.UI;

/// <summary>
/// A rectangle of colour or of a sprite, optionally with rounded corners or as an outline; simple, nine-sliced or filled.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    private float fillAmount = 1f;
    private float cornerRadius;
    private float outlineWidth;
    private float softness;

    /// <summary>
    /// Null is valid: the image is then a plain coloured rectangle with a preferred size of zero.
    /// </summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Shortcut for a sprite covering the whole texture.</summary>
    public Texture? Texture
    {
        get => Sprite?.Texture;
        // Replaces whatever Sprite was set, together with its border and texture rectangle.
        set => Sprite = value is null ? null : new Sprite(value);
    }

    /// <summary>
    /// Sliced falls back to a single quad when there is no sprite or its border is zero.
    /// </summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Horizontal fills test only for Right and vertical fills only for Top; other values start
    /// from the opposite side. The default Left therefore makes a vertical fill rise from the
    /// bottom.
    /// </summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Share drawn by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? MathX.Clamp01(value) : fillAmount;
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the middle of a sliced image.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Corner radius in canvas units (clamped to half the shorter side, so a large value makes a pill or a circle).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : cornerRadius;
    }

    /// <summary>Greater than zero draws only an outline this thick.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsFinite(value) ? MathF.Max(0f, value) : outlineWidth;
    }

    /// <summary>Blurs the edge over this many canvas units (soft shadows and glows); 0 keeps it crisp.</summary>
    public float Softness
    {
        get => softness;
        set => softness = float.IsFinite(value) ? MathF.Max(0f, value) : softness;
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform rt = RectTransform;
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, s.Size.X);
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, s.Size.Y);
        }
    }

    /// <summary>
    /// A minimum of zero lets a layout group squeeze the image down to nothing when room runs out.
    /// </summary>
    float ILayoutSource.GetMinSize(RectAxis axis) => 0f;

    /// <summary>
    /// The given width is ignored, so the preferred height does not follow the sprite's proportions
    /// when the width changes.
    /// </summary>
    float ILayoutSource.GetPreferredSize(RectAxis axis, float width) =>
        Sprite is { } s ? (axis == RectAxis.Horizontal ? s.Size.X : s.Size.Y) : 0f;

    float ILayoutSource.GetFlexibleSize(RectAxis axis) => 0f;

    internal override void Populate(UiDrawList list, in UiNode node)
    {
        Vector2 size = node.Size;
        // Later steps divide by the height and by border sums compared with this size, so they
        // rely on both sides being positive.
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        Color color = FinalColor(node.Alpha);
        if (color.A <= 0f)
        {
            return;
        }

        // Local coordinates have the pivot at the origin: a 200 by 100 image with pivot (0.5, 0.5)
        // starts at (-100, -50).
        var rect = new Rect(-node.Pivot.X * size.X, -node.Pivot.Y * size.Y, size.X, size.Y);
        Sprite? sprite = Sprite;
        Vector4 uv = sprite?.Uv ?? new Vector4(0f, 0f, 1f, 1f);
        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced)
        {
            // Fitting comes before filling, so FillAmount is a share of the fitted rectangle and
            // not of the whole one.
            rect = FitAspect(rect, sprite.Size);
        }

        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                AddSliced(list, node, rect, sprite, color);
                break;
            case ImageType.Filled:
                AddFilled(list, node, rect, uv, color);
                break;
            default:
                AddQuad(list, node, rect, uv, color, true);
                break;
        }
    }

    private void AddFilled(UiDrawList list, in UiNode node, Rect rect, Vector4 uv, Color color)
    {
        if (fillAmount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and texture coordinates are cut by the same share, so the sprite is
                // revealed rather than squashed. At 0.25 from the right, a width of 200 with u
                // from 0 to 1 leaves the last 50 units and u from 0.75 to 1.
                float w = rect.Width * fillAmount;
                float du = (uv.Z - uv.X) * fillAmount;
                if (FillOrigin == FillOrigin.Right)
                {
                    rect = new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                    uv = new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W);
                }
                else
                {
                    rect = new Rect(rect.X, rect.Y, w, rect.Height);
                    uv = new Vector4(uv.X, uv.Y, uv.X + du, uv.W);
                }

                AddQuad(list, node, rect, uv, color, true);
                break;
            }

            case FillMethod.Vertical:
            {
                float h = rect.Height * fillAmount;
                float dv = (uv.W - uv.Y) * fillAmount;
                // Local y grows upward, so the top edge is YMax and pairs with the larger v
                // coordinate.
                if (FillOrigin == FillOrigin.Top)
                {
                    rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
                    uv = new Vector4(uv.X, uv.W - dv, uv.Z, uv.W);
                }
                else
                {
                    rect = new Rect(rect.X, rect.Y, rect.Width, h);
                    uv = new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv);
                }

                AddQuad(list, node, rect, uv, color, true);
                break;
            }

            default:
            {
                // A radial fill keeps the full quad and its texture coordinates; the share goes
                // into the item as RadialAmount.
                ref UiDrawItem item = ref AddQuad(list, node, rect, uv, color, true);
                item.RadialAmount = fillAmount;
                // Start angle in radians, with 0 at the right and a quarter turn at the top; the
                // fallback is the left side.
                item.RadialStart = FillOrigin switch
                {
                    FillOrigin.Bottom => -MathF.PI / 2f,
                    FillOrigin.Right => 0f,
                    FillOrigin.Top => MathF.PI / 2f,
                    _ => MathF.PI,
                };
                item.RadialClockwise = FillClockwise;
                break;
            }
        }
    }

    private void AddSliced(UiDrawList list, in UiNode node, Rect rect, Sprite sprite, Color color)
    {
        // Borders keep their pixel size unless the rectangle is too small for them, then they shrink together.
        Vector4 b = sprite.Border;
        // Borders of 20 and 20 in a width of 30 give 0.75, so each is drawn 15 wide and no middle
        // remains. Width and height scale separately, and zero borders never reach the division
        // because the width is positive.
        float sx = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + (b.X * sx), rect.XMax - (b.Z * sx), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + (b.Y * sy), rect.YMax - (b.W * sy), rect.YMax };
        Rect tr = sprite.TextureRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        if (tw <= 0f || th <= 0f || b.X + b.Z > tr.Width || b.Y + b.W > tr.Height)
        {
            AddQuad(list, node, rect, sprite.Uv, color, true); // not loaded yet, or a border that does not fit
            return;
        }

        // Texture cuts use the unscaled borders, so a shrunken border still shows its whole
        // artwork.
        Span<float> us = stackalloc float[] { tr.X / tw, (tr.X + b.X) / tw, (tr.XMax - b.Z) / tw, tr.XMax / tw };
        Span<float> vs = stackalloc float[] { tr.Y / th, (tr.Y + b.Y) / th, (tr.YMax - b.W) / th, tr.YMax / th };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Empty columns and rows are skipped as well, such as those from a zero border or
                // a middle squeezed out by the scaling.
                if ((i == 1 && j == 1 && !FillCenter) || xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }

                var piece = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                // Pieces meet inside the image, so edge smoothing and softness are off. AddQuad
                // also applied the image's corner radius and outline, which would show on each
                // piece, hence the resets.
                ref UiDrawItem item = ref AddQuad(list, node, piece, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), color, false);
                item.CornerRadius = 0f;
                item.Border = 0f;
            }
        }
    }

    private ref UiDrawItem AddQuad(UiDrawList list, in UiNode node, Rect rect, Vector4 uv, Color color, bool smooth)
    {
        ref UiDrawItem item = ref list.Add();
        item.Kind = UiDrawKind.Quad;
        item.World = node.World;
        item.LocalRect = rect;
        item.Uv = uv;
        item.Color = color;
        // The limit comes from the rectangle passed in, after any fill cut. A 100 by 40 image with
        // radius 20 filled to 0.1 is 10 wide, so its radius drops to 5.
        item.CornerRadius = MathF.Min(cornerRadius, 0.5f * MathF.Min(rect.Width, rect.Height));
        item.Border = outlineWidth;
        item.SmoothEdges = smooth;
        item.Softness = smooth ? softness : 0f;
        item.Texture = Sprite?.Texture;
        // A full amount leaves the quad uncut; the radial path overwrites it.
        item.RadialAmount = 1f;
        return ref item;
    }

    /// <summary>
    /// Returns the largest centred rectangle with the sprite's proportions. A square sprite in 200
    /// by 100 is limited by height: it becomes 100 by 100, moved 50 to the right. A sprite without
    /// a size leaves the rectangle unchanged, which avoids dividing by zero.
    /// </summary>
    private static Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f)
        {
            return rect;
        }

        float aspect = spriteSize.X / spriteSize.Y;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        return new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
    }
}
