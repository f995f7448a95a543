using System.Text;

namespace Orbivore.Engine.UI;

/// <summary>
/// Lays a string out in a rectangle: line breaks, wrapping, alignment, truncation and auto-fit. Pure arithmetic on the font's
/// metrics, so it runs headless and gives the same result as the painter shows. Buffers are reused between layouts.
/// Local units: origin at the rectangle's lower-left corner, Y up.
/// </summary>
internal sealed class TextLayout
{
    private const int TAB_SPACES = 4;

    private TextGlyph[] glyphs = new TextGlyph[32];
    private float[] caretX = new float[33];
    private int[] caretLine = new int[33];
    private float[] lineBaselines = new float[4];
    private Run[] runs = new Run[32];
    private Line[] lines = new Line[4];
    private int runCount;
    private int lineCount;

    private struct Run
    {
        public int Codepoint;
        public int CharIndex;
        public float Advance;
        public bool Missing;
        public bool IsSpace;
        public bool IsBreak;
        public float X;
        public int Line;
    }

    private struct Line
    {
        public int FirstRun;
        public int RunCount;
        public float Width;
    }

    public int GlyphCount { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>The font size used (the auto-fitted one with best fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>Widest line, in local units (trailing spaces excluded).</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Height of all lines (kept ones only when truncating).</summary>
    public float ContentHeight { get; private set; }

    public Font? Font { get; private set; }

    public int TextLength { get; private set; }

    public ReadOnlySpan<TextGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    /// <summary>Baseline of each kept line, top line first.</summary>
    public ReadOnlySpan<float> LineBaselines => lineBaselines.AsSpan(0, LineCount);

    /// <summary>Caret X before the character at UTF-16 index <paramref name="index"/> (0..length).</summary>
    public float CaretX(int index) => caretX[Math.Clamp(index, 0, TextLength)];

    /// <summary>Line of the caret position at <paramref name="index"/> (may be a truncated line past <see cref="LineCount"/>).</summary>
    public int CaretLine(int index) => caretLine[Math.Clamp(index, 0, TextLength)];

    /// <summary>Lays the text out; with best fit, picks the largest whole size in range that fits.</summary>
    public void Layout(string text, in TextSettings settings)
    {
        text ??= string.Empty;
        Font font = settings.Font;
        Font = font;
        TextLength = text.Length;
        Decode(text, font);

        float size = settings.FontSize;
        if (settings.BestFit)
        {
            size = FitSize(in settings);
        }

        Place(in settings, size);
    }

    /// <summary>Width of the widest line with no wrapping at this size.</summary>
    public static float MeasureWidth(string text, Font font, float size)
    {
        float widest = 0f, x = 0f, lineWidth = 0f;
        foreach (Rune r in (text ?? string.Empty).EnumerateRunes())
        {
            int cp = r.Value;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, lineWidth);
                x = 0f;
                lineWidth = 0f;
                continue;
            }

            float adv = AdvanceOf(font, cp, size);
            x += adv;
            if (!IsSpace(cp))
            {
                lineWidth = x;
            }
        }

        return MathF.Max(widest, lineWidth);
    }

    private float FitSize(in TextSettings s)
    {
        int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize));
        int hi = Math.Max(lo, Math.Max(s.MinSize, s.MaxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(in s, mid))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(in TextSettings s, float size)
    {
        BreakLines(in s, size);
        float lineHeight = s.Font.LineHeight * size * s.LineSpacing;
        float height = lineCount * lineHeight;
        if (height > s.Height + 0.01f)
        {
            return false;
        }

        for (int i = 0; i < lineCount; i++)
        {
            if (lines[i].Width > s.Width + 0.01f)
            {
                return false;
            }
        }

        // A word broken inside because it is longer than a line also counts as not fitting.
        for (int i = 1; i < lineCount; i++)
        {
            Line l = lines[i];
            if (l.RunCount > 0 && l.FirstRun > 0)
            {
                Run prev = runs[l.FirstRun - 1];
                if (!prev.IsSpace && !prev.IsBreak)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Decode(string text, Font font)
    {
        runCount = 0;
        int index = 0;
        foreach (Rune r in text.EnumerateRunes())
        {
            int cp = r.Value;
            int charIndex = index;
            index += r.Utf16SequenceLength;
            if (cp == '\r' || (cp < 32 && cp != '\n' && cp != '\t') || cp == 0x7F)
            {
                continue; // control characters take no room
            }

            Grow(ref runs, runCount + 1);
            ref Run run = ref runs[runCount++];
            run.Codepoint = cp;
            run.CharIndex = charIndex;
            run.IsBreak = cp == '\n';
            run.IsSpace = IsSpace(cp);
            run.Missing = !run.IsBreak && !run.IsSpace && !font.HasGlyph(cp);
            run.Advance = 0f;
        }
    }

    private void BreakLines(in TextSettings s, float size)
    {
        Font font = s.Font;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0f;
        float width = s.Width;
        lineCount = 0;
        StartLine(0);
        float x = 0f;
        int lastBreakRun = -1; // first run after the last space of this line
        for (int i = 0; i < runCount; i++)
        {
            ref Run run = ref runs[i];
            if (run.IsBreak)
            {
                run.X = x;
                run.Line = lineCount - 1;
                EndLine(i + 1, x);
                StartLine(i + 1);
                x = 0f;
                lastBreakRun = -1;
                continue;
            }

            run.Advance = AdvanceOf(font, run.Codepoint, size);
            if (wrap && !run.IsSpace && x + run.Advance > width + 0.001f && i > lines[lineCount - 1].FirstRun)
            {
                int breakAt = lastBreakRun > lines[lineCount - 1].FirstRun ? lastBreakRun : i;
                float shift = breakAt < i ? runs[breakAt].X : x;
                EndLine(breakAt, shift);
                StartLine(breakAt);
                for (int k = breakAt; k < i; k++)
                {
                    runs[k].X -= shift;
                    runs[k].Line = lineCount - 1;
                }

                x -= shift;
                lastBreakRun = -1;
            }

            run.X = x;
            run.Line = lineCount - 1;
            x += run.Advance;
            if (run.IsSpace)
            {
                lastBreakRun = i + 1;
            }
        }

        EndLine(runCount, x);
    }

    private void StartLine(int firstRun)
    {
        Grow(ref lines, lineCount + 1);
        lines[lineCount++] = new Line { FirstRun = firstRun };
    }

    private void EndLine(int endRun, float endX)
    {
        ref Line line = ref lines[lineCount - 1];
        line.RunCount = endRun - line.FirstRun;

        // Trailing spaces and the line break do not count toward the width used for alignment.
        float w = endX;
        for (int k = endRun - 1; k >= line.FirstRun; k--)
        {
            Run r = runs[k];
            if (!r.IsSpace && !r.IsBreak)
            {
                w = r.X + r.Advance;
                break;
            }

            w = r.X;
        }

        line.Width = MathF.Max(0f, w);
    }

    private void Place(in TextSettings s, float size)
    {
        BreakLines(in s, size);
        FontSize = size;
        Font font = s.Font;
        float lineHeight = font.LineHeight * size * s.LineSpacing;
        int kept = lineCount;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            kept = Math.Min(lineCount, (int)MathF.Floor((s.Height + 0.01f) / lineHeight));
        }

        LineCount = Math.Max(0, kept);
        ContentHeight = LineCount * lineHeight;
        float hFrac = s.Alignment.HorizontalFraction();
        float vFrac = s.Alignment.VerticalFractionFromTop();

        // The block of lines sits in the rectangle by the vertical alignment; lines are laid top to bottom.
        float top = s.Height - ((s.Height - ContentHeight) * vFrac);
        float ascent = font.Ascent * size;
        float extra = (font.LineHeight * size * (s.LineSpacing - 1f)) * 0.5f;
        Grow(ref lineBaselines, Math.Max(1, lineCount));
        Grow(ref glyphs, runCount);
        Grow(ref caretX, TextLength + 1);
        Grow(ref caretLine, TextLength + 1);

        float widest = 0f;
        int glyphCount = 0;
        for (int li = 0; li < lineCount; li++)
        {
            Line line = lines[li];
            float baseline = top - extra - ascent - (li * lineHeight);
            lineBaselines[li] = baseline;
            float left = (s.Width - line.Width) * hFrac;
            if (li < LineCount)
            {
                widest = MathF.Max(widest, line.Width);
            }

            for (int k = line.FirstRun; k < line.FirstRun + line.RunCount; k++)
            {
                Run r = runs[k];
                if (li < LineCount && !r.IsSpace && !r.IsBreak)
                {
                    glyphs[glyphCount++] = new TextGlyph { Codepoint = r.Codepoint, X = left + r.X, Baseline = baseline, Missing = r.Missing };
                }
            }
        }

        GlyphCount = glyphCount;
        ContentWidth = widest;
        FillCarets(in s, size);
    }

    private void FillCarets(in TextSettings s, float size)
    {
        // Every UTF-16 index gets the caret position before the character that starts there.
        float hFrac = s.Alignment.HorizontalFraction();
        int run = 0;
        for (int i = 0; i <= TextLength; i++)
        {
            while (run < runCount && runs[run].CharIndex < i)
            {
                run++;
            }

            int line;
            float x;
            if (run < runCount)
            {
                line = runs[run].Line;
                x = runs[run].X;
            }
            else if (runCount > 0)
            {
                Run last = runs[runCount - 1];
                line = last.IsBreak ? last.Line + 1 : last.Line;
                x = last.IsBreak ? 0f : last.X + AdvanceOf(s.Font, last.Codepoint, size);
            }
            else
            {
                line = 0;
                x = 0f;
            }

            float lineWidth = line < lineCount ? lines[line].Width : 0f;
            caretX[i] = ((s.Width - lineWidth) * hFrac) + x;
            caretLine[i] = line;
        }
    }

    private static float AdvanceOf(Font font, int cp, float size) =>
        cp == '\t' ? font.GetAdvance(' ') * TAB_SPACES * size : font.GetAdvance(cp) * size;

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0xA0 or 0x3000;

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
