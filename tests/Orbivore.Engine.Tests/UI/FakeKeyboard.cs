using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

/// <summary>Scripted typing for input fields; what is queued shows in the next frame only.</summary>
internal sealed class FakeKeyboard : ITextInputSource
{
    private readonly HashSet<TextEditKey> keys = new();
    private string typed = string.Empty;

    public int TypedCharCount => typed.Length;

    public char GetTypedChar(int index) => typed[index];

    public bool WasPressed(TextEditKey key) => keys.Contains(key);

    public void Type(string text) => typed += text;

    public void Press(TextEditKey key) => keys.Add(key);

    public void FrameDone()
    {
        typed = string.Empty;
        keys.Clear();
    }
}
