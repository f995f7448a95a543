namespace Orbivore.Engine.Platform;

/// <summary>The clipboard in the headless host: holds the text in memory and counts the copies.</summary>
public sealed class RecordingClipboard : IClipboardBackend
{
    private string text = string.Empty;

    public int SetCount { get; private set; }

    public void SetText(string text)
    {
        this.text = text;
        SetCount++;
    }

    public string GetText() => text;
}
