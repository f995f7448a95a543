using Raylib_cs;

namespace Orbivore.Engine.Platform;

/// <summary>The window's clipboard; needs an open window.</summary>
public sealed class RaylibClipboard : IClipboardBackend
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;
}
