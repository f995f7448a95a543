namespace Orbivore.Engine.UI;

public enum PointerButton
{
    /// <summary>The left mouse button, or a finger.</summary>
    Left = 0,
    Right = 1,
    Middle = 2,
}
