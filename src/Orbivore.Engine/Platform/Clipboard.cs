/*
 * Forwards to the current runtime's PlatformSystem, which strips NULs, takes null as empty text
 * and logs backend exceptions.
 */
namespace Orbivore.Engine.Platform;

/// <summary>Shortcuts to the current runtime's clipboard.</summary>
public static class Clipboard
{
    public static void SetText(string? text) => EngineRuntime.Current.GetSystem<PlatformSystem>().SetClipboardText(text);

    public static string GetText() => EngineRuntime.Current.GetSystem<PlatformSystem>().GetClipboardText();
}
