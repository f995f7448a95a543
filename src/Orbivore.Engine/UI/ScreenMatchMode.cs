namespace Orbivore.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), on a logarithmic scale.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The whole reference resolution always fits: the canvas grows along the longer side.</summary>
    Expand = 1,
    /// <summary>The canvas never exceeds the reference resolution: it shrinks along the shorter side.</summary>
    Shrink = 2,
}
