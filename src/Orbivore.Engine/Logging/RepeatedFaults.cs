using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Orbivore.Engine.Logging;

/// <summary>
/// Keeps a fault that repeats (the same exception thrown from the same place, caught in the same place, as a broken
/// per-frame callback does every frame) from filling the log: the first is logged whole with its trace, the repeats are
/// counted and reported now and then in one line. A fault quiet for a long time is logged whole again when it returns.
/// Times are seconds of the owner's clock (a runtime's real time), so a headless run at a fixed step reports alike.
/// </summary>
public sealed class RepeatedFaults
{
    /// <summary>Faults followed at once; beyond that a new fault is logged whole every time.</summary>
    private const int MAX_FAULTS = 256;

    /// <summary>Frames of the thrown exception's trace that tell one throw site from another.</summary>
    private const int SITE_FRAMES = 8;

    private readonly Func<double> clock;
    private readonly Dictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private double nextScan;
    private int pending;

    private sealed class Fault
    {
        public required string Text;
        public double CountingSince;
        public double LastSeen;
        public int Repeats;
    }

    public RepeatedFaults(Func<double> clock, double reportSeconds = 10, double forgetSeconds = 60)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        ReportSeconds = reportSeconds > 0 && double.IsFinite(reportSeconds) ? reportSeconds : 10;
        ForgetSeconds = Math.Max(ReportSeconds, double.IsFinite(forgetSeconds) ? forgetSeconds : 60);
    }

    /// <summary>Seconds between two count lines of a fault that goes on.</summary>
    public double ReportSeconds { get; }

    /// <summary>Seconds without a repeat after which a fault is forgotten (and logged whole when it comes back).</summary>
    public double ForgetSeconds { get; }

    /// <summary>
    /// Whether to log this exception whole: true the first time, false for a repeat, which is counted instead (and its
    /// count line written when due).
    /// </summary>
    public bool Admit(Exception exception, string message, string? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        double now = clock();
        string key = KeyOf(exception, context);
        if (faults.TryGetValue(key, out Fault? fault))
        {
            if (now - fault.LastSeen < ForgetSeconds)
            {
                if (fault.Repeats++ == 0)
                {
                    pending++;
                    fault.CountingSince = fault.LastSeen;
                }

                fault.LastSeen = now;
                if (now - fault.CountingSince >= ReportSeconds)
                {
                    Report(fault, now);
                }

                return false;
            }

            Report(fault, now);
            faults.Remove(key);
        }

        if (faults.Count >= MAX_FAULTS)
        {
            Forget(now, everythingSettled: true);
            if (faults.Count >= MAX_FAULTS)
            {
                return true;
            }
        }

        faults[key] = new Fault { Text = message, CountingSince = now, LastSeen = now };
        return true;
    }

    /// <summary>Writes the count lines that are due; cheap to call every frame.</summary>
    public void ReportDue()
    {
        double now = clock();
        if (now < nextScan)
        {
            return;
        }

        nextScan = now + 1;
        if (pending > 0)
        {
            foreach (Fault fault in faults.Values)
            {
                if (fault.Repeats > 0 && now - fault.CountingSince >= ReportSeconds)
                {
                    Report(fault, now);
                }
            }
        }

        Forget(now, everythingSettled: false);
    }

    /// <summary>Writes every count not yet reported (at shutdown).</summary>
    public void Flush()
    {
        double now = clock();
        foreach (Fault fault in faults.Values)
        {
            Report(fault, now);
        }
    }

    private void Forget(double now, bool everythingSettled)
    {
        List<string>? gone = null;
        foreach ((string key, Fault fault) in faults)
        {
            if (fault.Repeats == 0 && (everythingSettled || now - fault.LastSeen >= ForgetSeconds))
            {
                (gone ??= new List<string>()).Add(key);
            }
        }

        if (gone is not null)
        {
            foreach (string key in gone)
            {
                faults.Remove(key);
            }
        }
    }

    private void Report(Fault fault, double now)
    {
        if (fault.Repeats == 0)
        {
            return;
        }

        double seconds = Math.Max(now, fault.LastSeen) - fault.CountingSince;
        string times = fault.Repeats == 1 ? "once more" : $"{fault.Repeats} more times";
        string text = string.Create(CultureInfo.InvariantCulture, $"{fault.Text} (the same error {times} in {Math.Max(1, Math.Round(seconds)):0} s)");
        fault.Repeats = 0;
        fault.CountingSince = now;
        pending--;
        Log.WriteRepeatCount(text);
    }

    /// <summary>Where it was caught, what was thrown and from where (the message may carry changing values).</summary>
    private static string KeyOf(Exception exception, string? context)
    {
        var key = new StringBuilder(128);
        key.Append(context).Append('|');
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            key.Append(e.GetType().FullName).Append('@');
            StackFrame[] frames = new StackTrace(e, false).GetFrames();
            for (int i = 0; i < frames.Length && i < SITE_FRAMES; i++)
            {
                if (frames[i].GetMethod() is { } method)
                {
                    key.Append(method.DeclaringType?.FullName).Append('.').Append(method.Name).Append(':')
                        .Append(frames[i].GetILOffset()).Append(';');
                }
            }

            key.Append('|');
        }

        return key.ToString();
    }
}
