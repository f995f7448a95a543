using System.Numerics;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// Tweens of UI widgets, filed under the widget (so <c>Tween.Kill(widget)</c> ends them) and ended safely when its
/// object is destroyed. Each starts from the widget's value when the tween starts.
/// </summary>
public static class UiTweens
{
    /// <summary>Tweens the group's opacity.</summary>
    public static Tweener<float> Fade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.Make<FloatTween, float>(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, endAlpha, duration);

    /// <summary>Tweens only the colour's alpha of an image or a label.</summary>
    public static Tweener<float> Fade(this Graphic graphic, float endAlpha, float duration) =>
        Tween.Make<FloatTween, float>(
            graphic,
            static o => ((Graphic)o).Color.A,
            static (o, v) =>
            {
                var g = (Graphic)o;
                g.Color = g.Color.WithAlpha(v);
            },
            endAlpha,
            duration);

    /// <summary>Tweens the whole colour of an image or a label, alpha included.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tween.Make<ColorTween, Color>(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, endValue, duration);

    /// <summary>Moves the pivot's offset from its anchors.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.Make<Vector2Tween, Vector2>(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, endValue, duration);

    /// <summary>Moves only the X of the anchored position.</summary>
    public static Tweener<float> TweenAnchoredPositionX(this RectTransform rect, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            rect,
            static o => ((RectTransform)o).AnchoredPosition.X,
            static (o, v) =>
            {
                var r = (RectTransform)o;
                r.AnchoredPosition = r.AnchoredPosition with { X = v };
            },
            endValue,
            duration);

    /// <summary>Moves only the Y of the anchored position.</summary>
    public static Tweener<float> TweenAnchoredPositionY(this RectTransform rect, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            rect,
            static o => ((RectTransform)o).AnchoredPosition.Y,
            static (o, v) =>
            {
                var r = (RectTransform)o;
                r.AnchoredPosition = r.AnchoredPosition with { Y = v };
            },
            endValue,
            duration);

    /// <summary>Moves the pivot relative to the parent's pivot.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this RectTransform rect, Vector3 endValue, float duration) =>
        Tween.Make<Vector3Tween, Vector3>(rect, static o => ((RectTransform)o).LocalPosition, static (o, v) => ((RectTransform)o).LocalPosition = v, endValue, duration);

    /// <summary>Moves only the X of the local position.</summary>
    public static Tweener<float> TweenLocalPositionX(this RectTransform rect, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            rect,
            static o => ((RectTransform)o).LocalPosition.X,
            static (o, v) =>
            {
                var r = (RectTransform)o;
                r.LocalPosition = r.LocalPosition with { X = v };
            },
            endValue,
            duration);

    /// <summary>Moves only the Y of the local position.</summary>
    public static Tweener<float> TweenLocalPositionY(this RectTransform rect, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            rect,
            static o => ((RectTransform)o).LocalPosition.Y,
            static (o, v) =>
            {
                var r = (RectTransform)o;
                r.LocalPosition = r.LocalPosition with { Y = v };
            },
            endValue,
            duration);

    /// <summary>Tweens the size beyond the anchors' span.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.Make<Vector2Tween, Vector2>(rect, static o => ((RectTransform)o).SizeDelta, static (o, v) => ((RectTransform)o).SizeDelta = v, endValue, duration);

    /// <summary>Scales the widget's local scale.</summary>
    public static Tweener<Vector3> TweenScale(this RectTransform rect, Vector3 endValue, float duration) =>
        Tween.Make<Vector3Tween, Vector3>(rect, static o => ((RectTransform)o).LocalScale, static (o, v) => ((RectTransform)o).LocalScale = v, endValue, duration);

    /// <summary>Scales the widget uniformly on all axes.</summary>
    public static Tweener<Vector3> TweenScale(this RectTransform rect, float endValue, float duration) =>
        TweenScale(rect, new Vector3(endValue), duration);
}
