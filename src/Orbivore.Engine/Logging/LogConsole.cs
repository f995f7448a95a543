namespace Orbivore.Engine.Logging;

/// <summary>
/// Where the log's console lines go. On a terminal, colour tags become colours and long information lines are cut
/// (the log file keeps them whole and the log hook exactly as logged); redirected output (a pipe, a file) gets plain
/// text, one line per message.
/// </summary>
public sealed class LogConsole
{
    private const string WARNING_COLOUR = "\u001b[33m";
    private const string ERROR_COLOUR = "\u001b[31m";
    private const string RESET = "\u001b[0m";

    // Null: the process's console as it is at each write (it can be redirected after start-up).
    private readonly TextWriter? output;
    private readonly TextWriter? error;

    public LogConsole(TextWriter output, TextWriter error, bool outputIsTerminal, bool errorIsTerminal, bool colours = true)
        : this(outputIsTerminal, errorIsTerminal, colours)
    {
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        this.error = error ?? throw new ArgumentNullException(nameof(error));
    }

    private LogConsole(bool outputIsTerminal, bool errorIsTerminal, bool colours)
    {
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
        return new LogConsole(!Console.IsOutputRedirected, !Console.IsErrorRedirected, colours);
    }

    public void Write(string message, LogType type)
    {
        bool toError = type >= LogType.Warning;
        TextWriter w = toError ? error ?? Console.Error : output ?? Console.Out;
        if (!(toError ? ErrorIsTerminal : OutputIsTerminal))
        {
            w.WriteLine($"[{type}] {PlainLogText.Of(message)}");
            return;
        }

        // Warnings and errors stay whole: a player reading the terminal needs all of them.
        string text = type == LogType.Info ? TerminalText.Shorten(message) : message;
        text = TerminalText.Render(text, Colours);
        string prefix = !Colours || type == LogType.Info
            ? $"[{type}]"
            : $"{(type == LogType.Warning ? WARNING_COLOUR : ERROR_COLOUR)}[{type}]{RESET}";
        w.WriteLine($"{prefix} {text}");
    }
}
