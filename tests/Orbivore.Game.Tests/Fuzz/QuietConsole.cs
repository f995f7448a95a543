using Orbivore.Engine.Logging;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>Keeps the log off the console while any holder lives (fuzz runs log thousands of warnings); counted, so parallel holders nest.</summary>
public sealed class QuietConsole : IDisposable
{
    private static readonly object gate = new();
    private static int holders;
    private static bool wasEnabled;

    public QuietConsole()
    {
        lock (gate)
        {
            if (holders++ == 0)
            {
                wasEnabled = Log.ConsoleEnabled;
                Log.ConsoleEnabled = false;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (--holders == 0)
            {
                Log.ConsoleEnabled = wasEnabled;
            }
        }
    }
}
