using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Core;

namespace Orbivore.Game.Debug;

/// <summary>
/// The "Console" page: every captured log line in a scroll view. Only the rows on screen exist; they are re-bound as the
/// view scrolls, so thousands of lines cost what a screenful does. Keeps as many lines as the log capture does and
/// follows new lines while scrolled to the bottom.
/// </summary>
internal sealed class LogConsolePage : Behaviour
{
    public const float LINE_HEIGHT = 44f;

    private static readonly Color infoColor = new(0.86f, 0.88f, 0.95f);
    private static readonly Color warningColor = new(1f, 0.82f, 0.35f);
    private static readonly Color errorColor = new(1f, 0.45f, 0.42f);

    private readonly List<string> lines = [];
    private readonly List<Color> colors = [];
    private readonly List<string> incoming = [];
    private readonly List<Text> rows = [];
    private int capturedCount;
    private int boundFirst = -1;
    private int boundCount = -1;

    public ScrollView? Scroll { get; set; }

    /// <summary>Builds one row label under the scroll content (set by the scene's builder).</summary>
    public Func<Transform, Text>? RowFactory { get; set; }

    public int LineCount => lines.Count;

    /// <summary>Index of the first line shown.</summary>
    public int FirstVisibleLine => boundFirst;

    public IReadOnlyList<Text> Rows => rows;

    protected override void OnEnable()
    {
        boundFirst = -1;
        Pull();
        Scroll?.ScrollToBottom();
    }

    protected override void LateUpdate()
    {
        if (Scroll?.Content == null)
        {
            return;
        }

        bool atBottom = Scroll.Offset >= Scroll.MaxOffset - 1f;
        if (Pull() && atBottom && !Scroll.IsDragging)
        {
            Scroll.ScrollToBottom();
        }

        Bind();
    }

    private bool Pull()
    {
        int available = LogsManager.Instance.Count;
        if (available == capturedCount)
        {
            return false;
        }

        incoming.Clear();
        capturedCount = LogsManager.Instance.CopyFrom(capturedCount, incoming);
        foreach (string entry in incoming)
        {
            // The first line of an entry is its time, type and message; the stack trace stays in the copied logs.
            int end = entry.IndexOf('\n');
            string line = end >= 0 ? entry[..end].TrimEnd() : entry;
            Color color = line.Contains("][Error]", StringComparison.Ordinal) || line.Contains("][Exception]", StringComparison.Ordinal)
                ? errorColor
                : line.Contains("][Warning]", StringComparison.Ordinal) ? warningColor : infoColor;
            lines.Add(StripColorTags(line, ref color));
            colors.Add(color);
        }

        // The page keeps what the capture keeps, dropping the oldest lines in chunks; what is on screen stays put.
        if (lines.Count > LogsManager.MAX_LINES + (LogsManager.MAX_LINES / 10))
        {
            int excess = lines.Count - LogsManager.MAX_LINES;
            lines.RemoveRange(0, excess);
            colors.RemoveRange(0, excess);
            if (Scroll != null)
            {
                Scroll.Offset -= excess * LINE_HEIGHT;
            }
        }

        if (Scroll != null)
        {
            Scroll.ContentHeight = lines.Count * LINE_HEIGHT;
        }

        boundFirst = -1;
        return true;
    }

    /// <summary>A category line's colour tags become the row's colour (information lines only) and leave the text.</summary>
    private static string StripColorTags(string line, ref Color color)
    {
        const string OPEN = "<color=";
        const string CLOSE = "</color>";
        int open = line.IndexOf(OPEN, StringComparison.Ordinal);
        int openEnd = open >= 0 ? line.IndexOf('>', open) : -1;
        int close = line.LastIndexOf(CLOSE, StringComparison.Ordinal);
        if (open < 0 || openEnd < 0 || close < openEnd)
        {
            return line;
        }

        if (color == infoColor && Color.TryParseHex(line[(open + OPEN.Length)..openEnd], out Color tagged))
        {
            color = tagged;
        }

        return string.Concat(line.AsSpan(0, open), line.AsSpan(openEnd + 1, close - openEnd - 1), line.AsSpan(close + CLOSE.Length));
    }

    private void Bind()
    {
        if (Scroll?.Content is not { } content || RowFactory == null)
        {
            return;
        }

        int visible = (int)MathF.Ceiling(Scroll.ViewportHeight / LINE_HEIGHT) + 1;
        while (rows.Count < visible)
        {
            rows.Add(RowFactory(content.Transform));
        }

        int first = Math.Clamp((int)(Scroll.Offset / LINE_HEIGHT), 0, Math.Max(0, lines.Count - 1));
        if (first == boundFirst && lines.Count == boundCount)
        {
            return;
        }

        boundFirst = first;
        boundCount = lines.Count;
        for (int i = 0; i < rows.Count; i++)
        {
            Text row = rows[i];
            int line = first + i;
            bool used = line < lines.Count;
            row.Enabled = used;
            if (!used)
            {
                continue;
            }

            row.Value = lines[line];
            row.Color = colors[line];
            var rect = row.GameObject.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -line * LINE_HEIGHT);
        }
    }
}
