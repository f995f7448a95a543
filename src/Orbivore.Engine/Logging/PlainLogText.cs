using System.Text;

namespace Orbivore.Engine.Logging;

/// <summary>
/// A log line for output that is no terminal (a pipe, a file): colour tags removed, and a message of several lines (an
/// indented record, a list) joined into one, so that each entry is one line that tools and readers can follow.
/// </summary>
public static class PlainLogText
{
    /// <summary>Where a joined line is cut between two lines that are not one structure (list items, sentences).</summary>
    public const string LINE_JOIN = " | ";

    public static string Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string plain = TerminalText.Render(text, colours: false);
        return plain.Contains('\n', StringComparison.Ordinal) || plain.Contains('\r', StringComparison.Ordinal) ? OneLine(plain) : plain;
    }

    /// <summary>
    /// The lines trimmed and joined: with a space inside a structure (after an opening bracket, a comma or a colon, before
    /// a closing bracket, so an indented record reads as a compact one), else with <see cref="LINE_JOIN"/>.
    /// </summary>
    public static string OneLine(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (sb.Length > 0)
            {
                char last = sb[^1];
                bool inStructure = last is '{' or '[' or '(' or ',' or ':' or ';' || line[0] is '}' or ']' or ')';
                sb.Append(inStructure ? " " : LINE_JOIN);
            }

            sb.Append(line);
        }

        return sb.ToString();
    }
}
