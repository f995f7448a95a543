/*
 * Checks text entry in an input field: focus, editing keys, how an edit ends, and which characters
 * get in. Create builds a field with its label and a list that collects every end-of-edit text.
 * Tests then click to focus, queue typing on the bed's keyboard and step a frame to apply it,
 * because the keys take effect only when a frame runs.
 */
using System.Numerics;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The caller owns the returned bed and must dispose it, which the tests do with a using on the
    /// deconstructed value.
    /// </summary>
    private static (UiBed Bed, InputField Field, List<string> Ended) Create(InputContentType type = InputContentType.Standard)
    {
        var bed = new UiBed();
        RectTransform rt = bed.Box("field", 100, 100, 400, 80);
        bed.Add<Image>(rt);
        InputField field = bed.Add<InputField>(rt);
        RectTransform label = UiBed.Box("text", rt.Transform, 0, 0, 0, 0);
        // With its size at zero, the label gets its extent from the anchors, so it stretches with
        // the field.
        label.AnchorMax = Vector2.One;
        field.TextComponent = bed.Add<Text>(label);
        field.ContentType = type;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        return (bed, field, ended);
    }

    [Fact]
    public void ClickingFocusesTypingEditsAndEnterEndsTheEditOnce()
    {
        var (bed, field, ended) = Create();
        using var _ = bed;
        bed.Click(new Vector2(150, 140));
        Assert.True(field.IsFocused);
        Assert.True(bed.Events.IsEditingText);

        bed.Keys.Type("héllo");
        bed.Step();
        bed.Keys.Press(TextEditKey.Backspace);
        bed.Step();
        bed.Keys.Press(TextEditKey.Home);
        // Home and the character share a frame, and the expected text shows that the caret moves
        // before the character goes in.
        bed.Keys.Type(">");
        bed.Step();
        Assert.Equal(">héll", field.Text);
        Assert.Equal("héll".Length + 1, field.TextComponent!.Value.Length);

        bed.Keys.Press(TextEditKey.Enter);
        bed.Step();
        // Enter has already ended the edit, so clicking away must not report it a second time.
        bed.Click(new Vector2(900, 900));

        Assert.False(field.IsFocused);
        Assert.Equal(new[] { ">héll" }, ended);
    }

    [Fact]
    public void EscapeRestoresTheTextFromBeforeTheEdit()
    {
        var (bed, field, ended) = Create();
        using var _ = bed;
        field.Text = "keep";
        bed.Click(new Vector2(480, 140)); // right of the text: the caret goes to the end
        bed.Keys.Type(" me not");
        bed.Step();
        Assert.Equal("keep me not", field.Text);

        bed.Keys.Press(TextEditKey.Escape);
        bed.Step();

        Assert.Equal("keep", field.Text);
        // Cancelling reports an end too, carrying the restored text rather than the typed one.
        Assert.Equal(new[] { "keep" }, ended);
    }

    [Fact]
    public void ClickingElsewhereEndsTheEdit()
    {
        var (bed, field, ended) = Create();
        using var _ = bed;
        bed.Click(new Vector2(150, 140));
        bed.Keys.Type("42");
        bed.Step();

        bed.Click(new Vector2(900, 1500));

        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "42" }, ended);
    }

    /// <summary>
    /// Filtering goes character by character and drops only what does not fit: in "-12a.5-3" the
    /// letter, the point and the second minus go, leaving -1253. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a.5-3", "-1253")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.2.3x", "-1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_c9!", "abc9")]
    [InlineData(InputContentType.Standard, 4, "abcdefg", "abcd")]
    public void TypingIsFilteredByContentTypeAndLimit(InputContentType type, int limit, string typed, string expected)
    {
        var (bed, field, _) = Create(type);
        using var __ = bed;
        field.CharacterLimit = limit;
        bed.Click(new Vector2(150, 140));
        bed.Keys.Type(typed);
        bed.Step();

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void NothingGoesInFrontOfANumbersMinus()
    {
        var (bed, field, _) = Create(InputContentType.IntegerNumber);
        using var __ = bed;
        field.Text = "-5";
        bed.Click(new Vector2(480, 140));
        // Puts the caret before the minus, where both the digit and a second minus must be
        // refused.
        bed.Keys.Press(TextEditKey.Home);
        bed.Keys.Type("3-");
        bed.Step();

        Assert.Equal("-5", field.Text);
    }

    [Fact]
    public void SettingTextFromCodeFiltersItAndNotifiesOnlyChanges()
    {
        var (bed, field, _) = Create(InputContentType.IntegerNumber);
        using var __ = bed;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // Filtered to "123" and reported once; assigning "123" next changes nothing, and the last
        // call is silent by design.
        field.Text = "12x3";
        field.Text = "123";
        field.SetTextWithoutNotify("7");

        Assert.Equal(new[] { "123" }, changes);
        Assert.Equal("7", field.Text);
    }
}
