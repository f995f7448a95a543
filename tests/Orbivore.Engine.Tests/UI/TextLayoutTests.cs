/*
 * Checks text measuring and layout: wrapping, alignment, missing glyphs, truncation, best fit, and
 * the Text component built on top. Most tests pass a TextSettings from the Settings helper to a
 * TextLayout and read back its glyphs, line count and content size, so they need no canvas; only
 * the Text component test uses a UiBed. Expected values are computed from the font's own metrics,
 * which are fractions of the font size and are therefore multiplied by 40. Baselines are measured
 * upwards from the bottom of the box.
 */
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Builds new settings on each call, so a test can change them freely. MinSize and MaxSize
    /// matter once BestFit is switched on.
    /// </summary>
    private static TextSettings Settings(float width, float height, TextAnchor align = TextAnchor.UpperLeft, float size = 40f) => new()
    {
        Font = Font.Default,
        FontSize = size,
        Width = width,
        Height = height,
        Alignment = align,
        HorizontalOverflow = HorizontalWrapMode.Wrap,
        VerticalOverflow = VerticalWrapMode.Overflow,
        LineSpacing = 1f,
        MinSize = 10,
        MaxSize = 80,
    };

    [Fact]
    public void TheBundledFontMeasuresHeadless()
    {
        Font f = Font.Default;
        Assert.True(f.HasGlyph('A'));
        Assert.True(f.HasGlyph('é'));
        // Different advances show that real proportional metrics were read, not one fixed width.
        Assert.True(f.GetAdvance('W') > f.GetAdvance('i'));
        Assert.Equal(1900f / 2048f, f.Ascent, 1e-5f);
        Assert.NotEqual(Font.Default.Id, Font.DefaultBold.Id);
        Assert.True(Font.DefaultBold.HasGlyph('A'));
    }

    [Fact]
    public void LongTextWrapsAtSpacesAndLinesStartAtTheLeft()
    {
        var layout = new TextLayout();
        float word = TextLayout.MeasureWidth("hello", Font.Default, 40f);
        // One and a half words of room fits any one of the three words but not two, so each gets
        // its own line.
        layout.Layout("hello world again", Settings(word * 1.5f, 500));

        Assert.Equal(3, layout.LineCount);
        ReadOnlySpan<TextGlyph> g = layout.Glyphs;
        // Three words of five letters: the spaces produce no glyphs, which is why index 5 is the
        // first letter of the second word.
        Assert.Equal(15, g.Length);
        Assert.Equal('w', g[5].Codepoint);
        Assert.Equal(0f, g[5].X, 1e-3f);
        Assert.True(g[5].Baseline < g[0].Baseline);
        Assert.Equal(Font.Default.LineHeight * 40f, g[0].Baseline - g[5].Baseline, 1e-3f);
    }

    [Fact]
    public void AWordLongerThanTheLineIsBrokenInside()
    {
        var layout = new TextLayout();
        layout.Layout("abcdefghijklmnop", Settings(100, 500));
        Assert.True(layout.LineCount > 1);
        // The small excess over 100 only allows for float rounding.
        Assert.True(layout.ContentWidth <= 100.01f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlockOfLines(TextAnchor anchor, float hFrac, float vFrac)
    {
        var layout = new TextLayout();
        layout.Layout("Play", Settings(600, 300, anchor));
        float width = TextLayout.MeasureWidth("Play", Font.Default, 40f);
        float lineHeight = Font.Default.LineHeight * 40f;
        // The free height is split by vFrac: 0 leaves the top of the line at 300, and 1 brings it
        // down to one line height above the bottom.
        float top = 300f - ((300f - lineHeight) * vFrac);

        Assert.Equal((600f - width) * hFrac, layout.Glyphs[0].X, 1e-3f);
        Assert.Equal(top - (Font.Default.Ascent * 40f), layout.Glyphs[0].Baseline, 1e-3f);
        Assert.Equal((600f - width) * hFrac, layout.CaretX(0), 1e-3f);
        // Caret index 4 is the place after the last letter, one text width to the right of index
        // 0.
        Assert.Equal(((600f - width) * hFrac) + width, layout.CaretX(4), 1e-3f);
    }

    [Fact]
    public void CharactersTheFontLacksGetAVisibleReplacementAndTakeRoom()
    {
        var layout = new TextLayout();
        layout.Layout("A\uE000B😀", Settings(1000, 100));
        ReadOnlySpan<TextGlyph> g = layout.Glyphs;

        Assert.Equal(4, g.Length); // the emoji is one character, not two halves
        Assert.False(g[0].Missing);
        Assert.True(g[1].Missing);
        Assert.True(g[3].Missing);
        Assert.Equal(0x1F600, g[3].Codepoint);
        // The distance to the next glyph is the room the replacement takes, scaled by the font
        // size like any other advance.
        Assert.Equal(Font.REPLACEMENT_ADVANCE * 40f, g[2].X - g[1].X, 1e-3f);
        Assert.False(Font.Default.HasGlyph(0xE000));
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFit()
    {
        var layout = new TextLayout();
        // Room for two and a half lines: the third line fits only in part, so it must be dropped
        // whole.
        TextSettings s = Settings(1000, Font.Default.LineHeight * 40f * 2.5f);
        s.VerticalOverflow = VerticalWrapMode.Truncate;
        layout.Layout("one\ntwo\nthree\nfour", s);

        Assert.Equal(2, layout.LineCount);
        // Three letters each from the two lines kept; line breaks yield no glyphs.
        Assert.Equal(6, layout.Glyphs.Length);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var layout = new TextLayout();
        TextSettings s = Settings(300, 120);
        s.BestFit = true;
        const string CAPTION = "A rather long caption for a small box";
        layout.Layout(CAPTION, s);
        float size = layout.FontSize;

        Assert.InRange(size, 10f, 80f);
        Assert.True(layout.ContentHeight <= 120f);
        var bigger = new TextLayout();
        s.BestFit = false;
        s.FontSize = size + 1;
        bigger.Layout(CAPTION, s);
        // The chosen size is the largest only if one unit more overflows the 300 x 120 box in at
        // least one direction.
        Assert.True(bigger.ContentHeight > 120f || bigger.ContentWidth > 300f);
    }

    [Fact]
    public void TheTextComponentReportsPreferredSizesAndFollowsItsRectangle()
    {
        using var bed = new UiBed();
        RectTransform rt = bed.Box("label", 0, 0, 200, 400);
        Text text = bed.Add<Text>(rt);
        text.Value = "Settings and more";
        text.FontSize = 40;

        // Preferred width is that of the unwrapped line, even though the text is wrapped in the
        // 200-unit box.
        Assert.Equal(TextLayout.MeasureWidth("Settings and more", Font.Default, 40), text.PreferredWidth, 1e-3f);
        Assert.True(text.LineCount >= 2);
        rt.SizeDelta = new System.Numerics.Vector2(2000, 400);
        // Widening the rectangle must lay the text out again on the next read, without a Step
        // call.
        Assert.Equal(1, text.LineCount);
        Assert.Equal(Font.Default.LineHeight * 40, text.PreferredHeight, 1e-3f);
    }

    [Fact]
    public void FontFilesThatAreMissingOrBrokenFailClearly()
    {
        // A missing file and unusable content raise different exceptions, so a caller can tell a
        // wrong path from a bad font.
        Assert.Throws<FileNotFoundException>(() => Font.Load("/nonexistent/font.ttf"));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1 }, "broken"));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("OTTO some bytes"u8.ToArray(), "cff"));
    }
}
