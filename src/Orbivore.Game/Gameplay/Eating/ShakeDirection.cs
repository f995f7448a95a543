namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Which way a camera shake moves the camera.</summary>
public enum ShakeDirection
{
    Vertical = 0,
    Horizontal = 1,
    BothAxes = 2,
    Old = 3,
}
