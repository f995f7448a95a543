namespace Orbivore.Engine.UI;

/// <summary>The keyboard as the focused input field reads it: characters typed this frame and editing keys.</summary>
public interface ITextInputSource
{
    /// <summary>UTF-16 units typed this frame, in order.</summary>
    int TypedCharCount { get; }

    char GetTypedChar(int index);

    /// <summary>True in a frame where the key went down (or repeats while held, where the backend repeats keys).</summary>
    bool WasPressed(TextEditKey key);
}
