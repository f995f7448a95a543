using System.Runtime.InteropServices;

namespace Orbivore;

/// <summary>
/// SIGTERM (a desktop closing the game, `kill`) and SIGINT (Ctrl+C) end the run as the window's close button does:
/// the frame loop stops, the game saves and the log closes. A second signal while that is under way is not held back.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly object gate = new();
    private Action? stop;
    private string? received;

    public StopSignals()
    {
        registrations = [Register(PosixSignal.SIGTERM, "SIGTERM"), Register(PosixSignal.SIGINT, "SIGINT")];
    }

    /// <summary>The signal that asked the run to stop, or null.</summary>
    public string? Received
    {
        get
        {
            lock (gate)
            {
                return received;
            }
        }
    }

    /// <summary>What stops a run that does not ask <see cref="Received"/>; called at once when a signal came before it was given.</summary>
    public void OnStop(Action action)
    {
        bool already;
        lock (gate)
        {
            stop = action;
            already = received is not null;
        }

        if (already)
        {
            action();
        }
    }

    private PosixSignalRegistration Register(PosixSignal signal, string name) => PosixSignalRegistration.Create(signal, context =>
    {
        Action? action;
        lock (gate)
        {
            if (received is not null)
            {
                return; // the second one: the process ends the usual way
            }

            received = name;
            action = stop;
        }

        context.Cancel = true;
        action?.Invoke();
    });

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }
    }
}
