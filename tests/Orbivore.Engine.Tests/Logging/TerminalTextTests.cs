/*
 * Checks how log lines with colour tags are made ready for a terminal. Render turns the tags into
 * escape sequences or strips them, and Shorten cuts long or many-lined text while leaving the tags
 * for Render to handle. The tests therefore call Shorten first and Render on its result.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Logging;

public sealed class TerminalTextTests
{
    private const string ESC = "\u001b";

    /// <summary>
    /// The hex pairs become decimal parts: 4F, C3, F7 give 79;195;247. An inner closing tag
    /// restores the outer colour, and the outermost one restores the default with code 39. A colour
    /// that can't be read also gives 39, a tag left open gets a full reset at the end of the line,
    /// and a tag without its closing bracket stays as text.
    /// </summary>
    [Theory]
    [InlineData("<color=#4FC3F7>[LoadingProcess] Awake</color>", ESC + "[38;2;79;195;247m[LoadingProcess] Awake" + ESC + "[39m", "[LoadingProcess] Awake")]
    [InlineData("<color=#FF000080>alpha is ignored</color>", ESC + "[38;2;255;0;0malpha is ignored" + ESC + "[39m", "alpha is ignored")]
    [InlineData("a <color=#00FF00>green <color=#0000FF>blue</color> green again</color> plain",
        "a " + ESC + "[38;2;0;255;0mgreen " + ESC + "[38;2;0;0;255mblue" + ESC + "[38;2;0;255;0m green again" + ESC + "[39m plain",
        "a green blue green again plain")]
    [InlineData("<color=red>a name, no colour</color>", ESC + "[39ma name, no colour" + ESC + "[39m", "a name, no colour")]
    [InlineData("<color=#123456>never closed", ESC + "[38;2;18;52;86mnever closed" + ESC + "[0m", "never closed")]
    [InlineData("no tags, 1 < 2 and <b>other</b> tags stay", "no tags, 1 < 2 and <b>other</b> tags stay", "no tags, 1 < 2 and <b>other</b> tags stay")]
    [InlineData("<color=#12345>too short a colour", ESC + "[39mtoo short a colour" + ESC + "[0m", "too short a colour")]
    [InlineData("broken <color=#FFFFFF without its end", "broken <color=#FFFFFF without its end", "broken <color=#FFFFFF without its end")]
    public void ColourTagsBecomeTerminalColoursOrVanish(string line, string coloured, string plain)
    {
        Assert.Equal(coloured, TerminalText.Render(line, colours: true));
        Assert.Equal(plain, TerminalText.Render(line, colours: false));
    }

    [Fact]
    public void ALongOrManyLinedInformationLineIsCutWithANoteAndKeepsItsColour()
    {
        string record = "{\"progress\":{\"level\":12,\"currencies\":{\"Soft\":900}," + new string('x', 300) + "}}";
        string compact = TerminalText.Shorten($"<color=#FFD54F>[SavesManager] Progress has been loaded: {record}</color>");
        string shown = TerminalText.Render(compact, colours: false);
        Assert.StartsWith("[SavesManager] Progress has been loaded: {\"progress\"", shown, StringComparison.Ordinal);
        // The mark stands exactly at the limit in the text without tags, so the tags do not use up
        // any of the visible length.
        Assert.Equal(TerminalText.MAX_LINE_LENGTH, shown.IndexOf('…'));
        // The dropped count is the visible length, prefix plus record, less the limit; the tags
        // are not counted here either.
        Assert.EndsWith($"… ({"[SavesManager] Progress has been loaded: ".Length + record.Length - TerminalText.MAX_LINE_LENGTH} more characters in the log file)", shown, StringComparison.Ordinal);
        Assert.StartsWith(ESC + "[38;2;255;213;79m", TerminalText.Render(compact, colours: true), StringComparison.Ordinal);

        // The text has five lines; the first is shown and the note counts the other four.
        string indented = TerminalText.Shorten("<color=#FFD54F>[SavesManager] {\n  \"progress\": {\n    \"level\": 12\n  }\n}</color>");
        Assert.Equal("[SavesManager] { … (4 more lines in the log file)", TerminalText.Render(indented, colours: false));

        const string SHORT_LINE = "<color=#FFD54F>[SavesManager] HasKey  True</color>";
        // A line that needs no cut comes back as the same instance, not as an equal copy.
        Assert.Same(SHORT_LINE, TerminalText.Shorten(SHORT_LINE));
    }
}
