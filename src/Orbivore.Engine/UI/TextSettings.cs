/*
 * Groups the inputs of a text layout into one value that can be compared as a whole, so a
 * difference in a single field makes two settings unequal. Fonts match only when they are the same
 * object.
 */
namespace Orbivore.Engine.UI;

/// <summary>Everything text layout depends on besides the string.</summary>
internal struct TextSettings : IEquatable<TextSettings>
{
    public Font Font;
    public float FontSize;
    public float Width;
    public float Height;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public float LineSpacing;
    public bool BestFit;
    public int MinSize;
    public int MaxSize;

    public readonly bool Equals(TextSettings o) =>
        ReferenceEquals(Font, o.Font) && FontSize == o.FontSize && Width == o.Width && Height == o.Height
        && Alignment == o.Alignment && HorizontalOverflow == o.HorizontalOverflow && VerticalOverflow == o.VerticalOverflow
        && LineSpacing == o.LineSpacing && BestFit == o.BestFit && MinSize == o.MinSize && MaxSize == o.MaxSize;

    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);

    /// <summary>
    /// Leaves out the overflow modes and the size limits. Equal settings still hash alike; those
    /// that differ just there collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Font, FontSize, Width, Height, Alignment, LineSpacing, BestFit);
}
