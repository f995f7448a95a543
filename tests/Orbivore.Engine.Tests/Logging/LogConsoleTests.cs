/*
 * Checks how LogConsole turns a logged message into console output: colour tags become ANSI
 * escapes on a terminal and vanish elsewhere, and messages of several lines are folded into one.
 * String writers replace the two streams and flags say whether they count as terminals, so no real
 * terminal is needed. The last test swaps the console of the static Log, which other tests share,
 * and puts it back afterwards.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Logging;

[Collection(ProcessWideLogCollection.NAME)]
public sealed class LogConsoleTests
{
    private const string ESC = "\u001b";
    private const string LINE = "<color=#81C784>[Measurements] Measured Startup time: 0.07 seconds</color>";

    [Fact]
    public void AFakeTerminalShowsColoursWithoutTagsAndRedirectedOutputGetsPlainText()
    {
        var terminalOut = new StringWriter();
        var terminalErr = new StringWriter();
        var terminal = new LogConsole(terminalOut, terminalErr, outputIsTerminal: true, errorIsTerminal: true);
        terminal.Write(LINE, LogType.Info);
        terminal.Write("<color=#FF0000>[SoundsManager] Sound Click not found</color>", LogType.Error);
        // The tag's hex digits become decimal: #81C784 is 129, 199, 132. The sequence 38;2 sets
        // that text colour and 39 returns to the default one.
        Assert.Equal($"[Info] {ESC}[38;2;129;199;132m[Measurements] Measured Startup time: 0.07 seconds{ESC}[39m{Environment.NewLine}", terminalOut.ToString());
        // Errors go to the second writer, and their label has a red of its own (31), reset before
        // the message's colour starts.
        Assert.Equal($"{ESC}[31m[Error]{ESC}[0m {ESC}[38;2;255;0;0m[SoundsManager] Sound Click not found{ESC}[39m{Environment.NewLine}", terminalErr.ToString());

        var noColour = new StringWriter();
        new LogConsole(noColour, TextWriter.Null, outputIsTerminal: true, errorIsTerminal: true, colours: false).Write(LINE, LogType.Info);
        Assert.Equal($"[Info] [Measurements] Measured Startup time: 0.07 seconds{Environment.NewLine}", noColour.ToString());

        var piped = new StringWriter();
        // The 500 extra characters must arrive whole, as redirected output is not shortened.
        new LogConsole(piped, TextWriter.Null, outputIsTerminal: false, errorIsTerminal: false).Write(LINE + new string('x', 500), LogType.Info);
        Assert.Equal($"[Info] [Measurements] Measured Startup time: 0.07 seconds{new string('x', 500)}{Environment.NewLine}", piped.ToString());
    }

    /// <summary>
    /// Line breaks and the indentation after them shrink to one space in the JSON case and to " | "
    /// in the list of problems, where blank lines and the final break leave nothing behind.
    /// </summary>
    public static TheoryData<string, string> PlainCases => new()
    {
        { "<color=#4FC3F7>[Log] Level 2 won at 13.2 m</color>", "[Log] Level 2 won at 13.2 m" },
        { "<color=#FFD54F>[SavesManager] Saved {\n  \"level\": 3,\n  \"coins\": [\n    1,\n    2\n  ]\n}</color>", "[SavesManager] Saved { \"level\": 3, \"coins\": [ 1, 2 ] }" },
        { "Content problems\r\n  Levels.json: no level\r\n\r\n  Boss.json: no pieces\r\n", "Content problems | Levels.json: no level | Boss.json: no pieces" },
        { "plain", "plain" },
    };

    [Theory]
    [MemberData(nameof(PlainCases))]
    public void OutputThatIsNoTerminalGetsPlainTextOneLinePerMessage(string logged, string shown)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var pipe = new LogConsole(output, error, outputIsTerminal: false, errorIsTerminal: false);
        pipe.Write(logged, LogType.Info);
        pipe.Write(logged, LogType.Error);
        Assert.Equal($"[Info] {shown}{Environment.NewLine}", output.ToString());
        Assert.Equal($"[Error] {shown}{Environment.NewLine}", error.ToString());
    }

    [Fact]
    public void OnlyTheTerminalChangesTheLineTheLogCaptureKeepsItExactly()
    {
        // A unique marker picks this test's line out of anything else that reaches the shared
        // console meanwhile.
        string marker = Guid.NewGuid().ToString("N");
        string line = $"<color=#FFD54F>[SavesManager] {marker} {{\n  \"level\": 3\n}}</color>";
        var terminalOut = new StringWriter();
        LogConsole previous = Log.Console;
        bool wasEnabled = Log.ConsoleEnabled;
        using LogCapture capture = Log.CaptureOnThisThread();
        Log.Console = new LogConsole(terminalOut, TextWriter.Null, outputIsTerminal: true, errorIsTerminal: true);
        Log.ConsoleEnabled = true;
        try
        {
            Log.Info(line);
        }
        finally
        {
            // Log is static, so the old console and switch must return even if logging throws.
            Log.Console = previous;
            Log.ConsoleEnabled = wasEnabled;
        }

        Assert.Equal(line, Assert.Single(capture.Entries).Message);
        string shown = terminalOut.ToString().Split(Environment.NewLine).Single(l => l.Contains(marker, StringComparison.Ordinal));
        // The message has three lines: a terminal gets the first and a count of the other two,
        // still inside the colour #FFD54F = 255, 213, 79.
        Assert.Equal($"[Info] {ESC}[38;2;255;213;79m[SavesManager] {marker} {{ … (2 more lines in the log file){ESC}[39m", shown);
    }
}
