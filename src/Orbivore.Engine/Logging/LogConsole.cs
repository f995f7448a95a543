namespace Orbivore.Engine.Logging;

/// <summary>
/// Where the log's console lines go. On a terminal, colour tags become colours and long information lines are cut
/// (the log file and the log hook keep every line exactly as logged); redirected output gets the lines unchanged.
/// </summary>
public sealed class LogConsole
{
    private const string WARNING_COLOUR = "\u001b[33m";
    private const string ERROR_COLOUR = "\u001b[31m";
    private const string RESET = "\u001b[0m";

    private readonly TextWriter output;
    private readonly TextWriter error;

    public LogConsole(TextWriter output, TextWriter error, bool outputIsTerminal, bool errorIsTerminal, bool colours = true)
    {
        this.output = output;
        this.error = error;
        OutputIsTerminal = outputIsTerminal;
        ErrorIsTerminal = errorIsTerminal;
        Colours = colours;
    }

    public bool OutputIsTerminal { get; }

    public bool ErrorIsTerminal { get; }

    /// <summary>Colours on a terminal; off when the user asked for none (NO_COLOR) or the terminal cannot show them.</summary>
    public bool Colours { get; }

    /// <summary>The process's own standard output and error, each checked for being a terminal.</summary>
    public static LogConsole ForProcess()
    {
        string? term = Environment.GetEnvironmentVariable("TERM");
        bool colours = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")) && term != "dumb";
        return new LogConsole(Console.Out, Console.Error, !Console.IsOutputRedirected, !Console.IsErrorRedirected, colours);
    }

    public void Write(string message, LogType type)
    {
        bool toError = type >= LogType.Warning;
        TextWriter w = toError ? error : output;
        if (!(toError ? ErrorIsTerminal : OutputIsTerminal))
        {
            w.WriteLine($"[{type}] {message}");
            return;
        }

        // Warnings and errors stay whole: a player reading the terminal needs all of them.
        string text = type == LogType.Info ? TerminalText.Shorten(message) : message;
        text = TerminalText.Render(text, Colours);
        string prefix = !Colours || type == LogType.Info ? $"[{type}]" : $"{(toError && type != LogType.Warning ? ERROR_COLOUR : WARNING_COLOUR)}[{type}]{RESET}";
        w.WriteLine($"{prefix} {text}");
    }
}
