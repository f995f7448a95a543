namespace Orbivore.Engine.UI;

/// <summary>Keys an input field reacts to while focused.</summary>
public enum TextEditKey
{
    Backspace = 0,
    Delete = 1,
    Left = 2,
    Right = 3,
    Home = 4,
    End = 5,
    Enter = 6,
    Escape = 7,
}
