using System.Globalization;
using System.Text;

namespace Orbivore.Engine.Logging;

/// <summary>
/// Turns a log line into what a terminal shows: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> tags become terminal colours
/// (or vanish where colour is off), and a long information line is cut short, since the log file keeps it whole.
/// </summary>
public static class TerminalText
{
    /// <summary>An information line longer than this is cut on the terminal.</summary>
    public const int MAX_LINE_LENGTH = 120;

    private const string OPEN_TAG = "<color=";
    private const string CLOSE_TAG = "</color>";
    private const string RESET = "\u001b[0m";
    private const string DEFAULT_FOREGROUND = "\u001b[39m";

    /// <summary>The text with colour tags turned into terminal colours (<paramref name="colours"/>) or removed.</summary>
    public static string Render(string text, bool colours)
    {
        if (!text.Contains("<color", StringComparison.OrdinalIgnoreCase) && !text.Contains(CLOSE_TAG, StringComparison.OrdinalIgnoreCase))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        var open = new Stack<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out int tagLength, out bool closing, out string? colour))
            {
                if (closing)
                {
                    if (open.Count > 0)
                    {
                        open.Pop();
                    }

                    if (colours)
                    {
                        sb.Append(open.Count > 0 ? open.Peek() : DEFAULT_FOREGROUND);
                    }
                }
                else
                {
                    string code = colour is null ? DEFAULT_FOREGROUND : colour;
                    open.Push(code);
                    if (colours)
                    {
                        sb.Append(code);
                    }
                }

                i += tagLength;
                continue;
            }

            sb.Append(text[i]);
            i++;
        }

        if (colours && open.Count > 0)
        {
            sb.Append(RESET); // a tag left open must not colour the rest of the terminal
        }

        return sb.ToString();
    }

    /// <summary>
    /// The first line of a message of several lines, or the start of a very long one, with a note of what was left
    /// out; shorter texts unchanged. Colour tags are not counted (cut before rendering, then rendered).
    /// </summary>
    public static string Shorten(string text, int maxLength = MAX_LINE_LENGTH)
    {
        int newline = text.IndexOf('\n');
        string first = newline < 0 ? text : text[..newline].TrimEnd('\r');
        int moreLines = 0;
        if (newline >= 0)
        {
            moreLines = text.AsSpan(newline).Count('\n') - (text.EndsWith('\n') ? 1 : 0);
        }

        string visible = Render(first, colours: false);
        if (visible.Length <= maxLength && moreLines == 0)
        {
            return text;
        }

        string cut = visible.Length > maxLength ? visible[..maxLength] : visible;
        int hiddenChars = visible.Length - cut.Length;
        string note = (hiddenChars, moreLines) switch
        {
            (> 0, > 0) => $"… ({hiddenChars} more characters and {moreLines} more lines in the log file)",
            (> 0, _) => $"… ({hiddenChars} more characters in the log file)",
            _ => $" … ({moreLines} more lines in the log file)",
        };

        // Keep the line's colour: re-wrap the cut text in the colour it opened with.
        string? colour = LeadingColourTag(first);
        return colour is null ? cut + note : colour + cut + note + CLOSE_TAG;
    }

    private static string? LeadingColourTag(string text)
    {
        if (text.StartsWith(OPEN_TAG, StringComparison.OrdinalIgnoreCase) && TryReadTag(text, 0, out int length, out bool closing, out _) && !closing)
        {
            return text[..length];
        }

        return null;
    }

    /// <summary>Reads a colour tag at <paramref name="at"/>; the colour is a terminal code for #RRGGBB or #RRGGBBAA, else null.</summary>
    private static bool TryReadTag(string text, int at, out int length, out bool closing, out string? colour)
    {
        length = 0;
        closing = false;
        colour = null;
        if (string.Compare(text, at, CLOSE_TAG, 0, CLOSE_TAG.Length, StringComparison.OrdinalIgnoreCase) == 0)
        {
            closing = true;
            length = CLOSE_TAG.Length;
            return true;
        }

        if (string.Compare(text, at, OPEN_TAG, 0, OPEN_TAG.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }

        int end = text.IndexOf('>', at + OPEN_TAG.Length);
        if (end < 0)
        {
            return false;
        }

        ReadOnlySpan<char> value = text.AsSpan(at + OPEN_TAG.Length, end - at - OPEN_TAG.Length).Trim().Trim('"');
        if (value.Length is 7 or 9 && value[0] == '#' &&
            int.TryParse(value.Slice(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int r) &&
            int.TryParse(value.Slice(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int g) &&
            int.TryParse(value.Slice(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int b))
        {
            colour = string.Create(CultureInfo.InvariantCulture, $"\u001b[38;2;{r};{g};{b}m");
        }

        length = end - at + 1;
        return true;
    }
}
