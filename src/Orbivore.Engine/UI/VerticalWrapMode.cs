namespace Orbivore.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines run past the rectangle's top or bottom.</summary>
    Overflow = 0,
    /// <summary>Lines that do not fit entirely are left out.</summary>
    Truncate = 1,
}
