namespace Orbivore.Engine.Tweening;

/// <summary>
/// Colour and fade tweens of anything with a colour (<see cref="IColorTarget"/>) or an opacity
/// (<see cref="IAlphaTarget"/>), filed under that object and ended safely when it is destroyed.
/// </summary>
public static class ColorTweens
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tweener<Color> TweenColor(this IColorTarget target, Color endValue, float duration) =>
        Tween.Make<ColorTween, Color>(target, static o => ((IColorTarget)o).Color, static (o, v) => ((IColorTarget)o).Color = v, endValue, duration);

    /// <summary>Tweens only the colour's alpha; R, G and B stay free for other tweens.</summary>
    public static Tweener<float> Fade(this IColorTarget target, float endAlpha, float duration) =>
        Tween.Make<FloatTween, float>(
            target,
            static o => ((IColorTarget)o).Color.A,
            static (o, v) =>
            {
                var t = (IColorTarget)o;
                t.Color = t.Color.WithAlpha(v);
            },
            endAlpha,
            duration);

    /// <summary>Tweens the opacity.</summary>
    public static Tweener<float> Fade(this IAlphaTarget target, float endAlpha, float duration) =>
        Tween.Make<FloatTween, float>(target, static o => ((IAlphaTarget)o).Alpha, static (o, v) => ((IAlphaTarget)o).Alpha = v, endAlpha, duration);
}
