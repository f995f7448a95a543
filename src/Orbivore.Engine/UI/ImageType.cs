namespace Orbivore.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or flat colour) stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn (bars, timers).</summary>
    Filled = 2,
}
