namespace Orbivore.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (or inside a word too long for a line) to stay within the width.</summary>
    Wrap = 0,
    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow = 1,
}
