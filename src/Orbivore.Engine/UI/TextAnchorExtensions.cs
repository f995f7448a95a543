namespace Orbivore.Engine.UI;

internal static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 upper, 0.5 middle, 1 lower (measured downward from the top).</summary>
    public static float VerticalFractionFromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
