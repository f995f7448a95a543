/*
 * Holds a set of state tints with their multiplier and fade time as one comparable value, and
 * picks the tint for a selection state.
 */
namespace Orbivore.Engine.UI;

/// <summary>The tints a selectable gives its target graphic in each state (multiplying the graphic's own colour).</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>Scales the tint (above 1 brightens).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time a change of tint takes.</summary>
    public float FadeDuration;

    /// <summary>
    /// Builds a new value on each access, so changing the result affects only the caller's copy. A
    /// plain default(ColorBlock) differs: its ColorMultiplier and FadeDuration are 0.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.93f, 0.93f, 0.93f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = Color.White,
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>
    /// Returns the stored tint without applying ColorMultiplier; a state not listed here falls back
    /// to NormalColor.
    /// </summary>
    public readonly Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>
    /// Floats are compared exactly, so a NaN multiplier or duration makes a block unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(ColorBlock o) =>
        NormalColor == o.NormalColor && HighlightedColor == o.HighlightedColor && PressedColor == o.PressedColor
        && SelectedColor == o.SelectedColor && DisabledColor == o.DisabledColor && ColorMultiplier == o.ColorMultiplier
        && FadeDuration == o.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    /// <summary>
    /// Hashes a subset of the fields: equal blocks still hash alike, and blocks differing only in
    /// SelectedColor or ColorMultiplier collide.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, DisabledColor, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
