namespace Orbivore.Engine.UI;

/// <summary>One visible character placed by text layout: pen position on its baseline, in the text rectangle's local units.</summary>
internal struct TextGlyph
{
    public int Codepoint;
    public float X;
    public float Baseline;

    /// <summary>The font has no glyph for it: the painter draws the replacement box.</summary>
    public bool Missing;
}
