/*
 * Clipboard access behind PlatformSystem, which catches and logs what an implementation throws.
 */
namespace Orbivore.Engine.Platform;

public interface IClipboardBackend
{
    void SetText(string text);

    string GetText();
}
