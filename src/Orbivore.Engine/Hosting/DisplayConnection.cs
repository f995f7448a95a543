namespace Orbivore.Engine.Hosting;

/// <summary>
/// An open connection to the X display. Held while the window library makes its own, so the server never finds itself
/// without clients in between (it would reset and refuse the window's connection).
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    private IntPtr handle;

    internal DisplayConnection(IntPtr handle)
    {
        this.handle = handle;
    }

    public void Dispose()
    {
        DisplayProbe.Close(handle);
        handle = IntPtr.Zero;
    }
}
