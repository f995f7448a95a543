namespace Orbivore.Engine.UI.Drawing;

/// <summary>Where a glyph's distance field sits in the atlas and how it hangs from the pen, in atlas pixels.</summary>
internal struct AtlasGlyph
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    /// <summary>Left edge of the image relative to the pen.</summary>
    public float OffsetX;

    /// <summary>Top edge of the image below the baseline (negative: above it).</summary>
    public float OffsetDown;

    /// <summary>Atlas pixels per font unit.</summary>
    public float PixelsPerUnit;
}
