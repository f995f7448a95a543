namespace Orbivore.Engine.UI;

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    /// <summary>A pie around the centre.</summary>
    Radial360 = 2,
}
