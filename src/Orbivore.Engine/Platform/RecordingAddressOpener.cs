namespace Orbivore.Engine.Platform;

/// <summary>Headless stand-in for the browser: remembers what it was asked to open.</summary>
public sealed class RecordingAddressOpener : IExternalAddressOpener
{
    private const int KEEP = 64;
    private readonly List<Uri> opened = new();

    /// <summary>The latest addresses opened, oldest first (the last <c>64</c>).</summary>
    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri address)
    {
        if (opened.Count == KEEP)
        {
            opened.RemoveAt(0);
        }

        opened.Add(address);
        return true;
    }
}
