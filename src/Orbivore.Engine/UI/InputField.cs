/*
 * Turns typed characters and editing keys into a filtered string and shows it through a label, a
 * hint and a caret image. OnSelect starts an edit and records the text to fall back to,
 * OnUpdateSelected applies keys and characters while IsFocused holds, and EndEdit closes the edit
 * and reports the result. Once constructed, the text is replaced only in SetText, which filters
 * it, clamps the caret and refreshes the visuals before listeners hear of it. SyncVisuals writes
 * the label first, because the scroll and the caret are then worked out from that label's layout.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.UI;

/// <summary>
/// A one-line text entry. Clicking it gives it keyboard focus; typing edits <see cref="Text"/> (filtered by
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/>); Enter, or clicking elsewhere, ends the edit and raises
/// <see cref="OnEndEdit"/> once; Escape restores the text from before the edit and ends it too.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler
{
    private string text = string.Empty;
    /// <summary>
    /// Recorded in OnSelect and written back on Escape; typing during the edit leaves it alone.
    /// </summary>
    private string textBeforeEdit = string.Empty;
    private int caret;
    /// <summary>
    /// Unscaled time from which the blink phase is counted; resetting it shows the caret at once
    /// after a move or an edit.
    /// </summary>
    private float blinkStart;
    private Image? caretImage;
    private int characterLimit;
    private Text? textComponent;
    /// <summary>
    /// Label position at scroll 0, captured when TextComponent is assigned. ScrollToCaret keeps
    /// putting the label relative to it, so position the label before assigning it.
    /// </summary>
    private Vector2 labelHome;
    /// <summary>
    /// How far the label is shifted left of labelHome; 0 shows the start of the text.
    /// </summary>
    private float scroll;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when an edit ends, with the final text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// The label that shows the text. Give it a <see cref="RectMask"/> parent the size of the visible area: text longer
    /// than the field scrolls sideways inside it to keep the caret in view.
    /// </summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            scroll = 0f;
            labelHome = value is null ? Vector2.Zero : value.RectTransform.AnchoredPosition;
        }
    }

    /// <summary>Shown while the text is empty (a hint).</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Maximum length in UTF-16 units; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            // The limit is stored first because the Text setter filters against it. Shortening the
            // text this way raises OnValueChanged, and Filter also drops half a surrogate pair
            // left at the cut.
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                Text = text[..characterLimit];
            }
        }
    }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in UTF-16 units (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The text; setting it raises <see cref="OnValueChanged"/> when it differs (after filtering).</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    protected override bool ShowsSelection => true;

    /// <summary>
    /// The value is still filtered and shown; just the event is left out.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field keyboard focus.</summary>
    public void ActivateInputField() => EventSystem.Current.SetSelectedGameObject(GameObject);

    /// <summary>Ends the edit (if editing) and drops keyboard focus.</summary>
    public void DeactivateInputField()
    {
        // Ending the edit first clears IsFocused, so an OnDeselect caused by the selection change
        // below finds nothing to end and OnEndEdit is not raised twice.
        EndEdit();
        EventSystem es = EventSystem.Current;
        // Clears the selection only while this field holds it, so focus that has already gone to
        // another object is kept.
        if (ReferenceEquals(es.CurrentSelectedGameObject, GameObject))
        {
            es.SetSelectedGameObject(null);
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // Being selected again during an edit must not overwrite textBeforeEdit, or Escape would
        // restore half-edited text.
        if (!IsInteractable() || IsFocused)
        {
            return;
        }

        IsFocused = true;
        textBeforeEdit = text;
        caret = text.Length;
        blinkStart = Time.UnscaledTime;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Read after the base call, so a press that selects the field there also places the caret,
        // replacing the end position set by OnSelect.
        if (IsFocused)
        {
            PlaceCaretAt(eventData.Position);
        }
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        // A field that stops being interactable during an edit keeps what was typed and ends the
        // edit normally.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        ITextInputSource? input = eventData.EventSystem.TextInput;
        if (input is null)
        {
            return;
        }

        if (input.WasPressed(TextEditKey.Escape))
        {
            // Restored before the edit ends, so OnValueChanged reports the old text if it differs
            // and OnEndEdit then receives that same text.
            SetText(textBeforeEdit, notify: true);
            DeactivateInputField();
            eventData.Use();
            return;
        }

        if (input.WasPressed(TextEditKey.Enter))
        {
            DeactivateInputField();
            eventData.Use();
            return;
        }

        bool moved = false;
        if (input.WasPressed(TextEditKey.Left))
        {
            caret = StepBack(text, caret);
            moved = true;
        }

        if (input.WasPressed(TextEditKey.Right))
        {
            caret = StepForward(text, caret);
            moved = true;
        }

        if (input.WasPressed(TextEditKey.Home))
        {
            caret = 0;
            moved = true;
        }

        if (input.WasPressed(TextEditKey.End))
        {
            caret = text.Length;
            moved = true;
        }

        // Edits are gathered in a local string and position, so a deletion and several typed
        // characters in one call raise OnValueChanged at most once. They start from the caret as
        // the movement keys above left it.
        string edited = text;
        int at = caret;
        if (input.WasPressed(TextEditKey.Backspace) && at > 0)
        {
            int from = StepBack(edited, at);
            edited = edited.Remove(from, at - from);
            at = from;
        }

        if (input.WasPressed(TextEditKey.Delete) && at < edited.Length)
        {
            int to = StepForward(edited, at);
            edited = edited.Remove(at, to - at);
        }

        int typed = input.TypedCharCount;
        for (int i = 0; i < typed; i++)
        {
            char c = input.GetTypedChar(i);
            // A surrogate pair goes in whole or not at all. Both halves are consumed even when
            // refused; otherwise, with one unit left under the limit, the high half alone would
            // fit.
            if (char.IsHighSurrogate(c) && i + 1 < typed && char.IsLowSurrogate(input.GetTypedChar(i + 1)))
            {
                string pair = new(new[] { c, input.GetTypedChar(i + 1) });
                i++;
                if (ContentType == InputContentType.Standard && Fits(edited, 2))
                {
                    edited = edited.Insert(at, pair);
                    at += 2;
                }

                continue;
            }

            if (Accepts(edited, at, c) && Fits(edited, 1))
            {
                edited = edited.Insert(at, c.ToString());
                at++;
            }
        }

        // Remove and Insert build new strings here, so the same reference means nothing was
        // edited.
        if (!ReferenceEquals(edited, text))
        {
            SetText(edited, notify: true);
            moved = true;
        }

        // SetText may have filtered the string and a listener may have replaced it, so the
        // position is clamped to the text as it is now.
        caret = Math.Clamp(at, 0, text.Length);
        if (moved)
        {
            blinkStart = Time.UnscaledTime;
        }
    }

    protected override void Update()
    {
        UpdateTint();
        SyncVisuals();
    }

    /// <summary>
    /// Scroll depends on the label's size, which layout can change, so the visuals are worked out
    /// again here.
    /// </summary>
    internal override void OnLayoutPass() => SyncVisuals();

    protected override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
        // UpdateCaret returns early without a live label, so the caret is hidden directly as well.
        if (caretImage is { IsDestroyed: false })
        {
            caretImage.Enabled = false;
        }
    }

    private void SetText(string? value, bool notify)
    {
        string filtered = Filter(value ?? string.Empty);
        // Compared after filtering: input that differs only by refused characters changes nothing
        // and raises no event.
        if (filtered == text)
        {
            return;
        }

        text = filtered;
        caret = Math.Clamp(caret, 0, text.Length);
        SyncVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the event, so a listener that deactivates the field again does not cause
        // a second OnEndEdit.
        IsFocused = false;
        SyncVisuals();
        OnEndEdit.Invoke(text);
    }

    private void SyncVisuals()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.Value = text;
        }

        if (Placeholder is { IsDestroyed: false } hint)
        {
            hint.Enabled = text.Length == 0;
        }

        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (TextComponent is not { IsDestroyed: false } label)
        {
            return;
        }

        ScrollToCaret(label);
        if (caretImage is null || caretImage.IsDestroyed)
        {
            // The caret object is created on the first focus, or again if it was destroyed. As a
            // child of the label it moves with the scroll.
            if (!IsFocused)
            {
                return;
            }

            var go = new GameObject("Caret");
            go.Transform.SetParent(label.Transform, false);
            caretImage = go.AddComponent<Image>();
            caretImage.RaycastTarget = false;
        }

        // Blink on real time so the caret keeps blinking while the game is paused.
        bool visible = IsFocused && ((Time.UnscaledTime - blinkStart) % 1.1f) < 0.6f;
        caretImage.Enabled = visible;
        if (!IsFocused)
        {
            return;
        }

        caretImage.Color = CaretColor;
        TextLayout layout = label.Layout;
        Font font = label.Font;
        float size = layout.FontSize > 0f ? layout.FontSize : label.FontSize;
        int line = layout.CaretLine(caret);
        ReadOnlySpan<float> baselines = layout.LineBaselines;
        // A line index past the end uses the last baseline, and a layout without lines uses 0.
        float baseline = line < baselines.Length ? baselines[line] : (baselines.Length > 0 ? baselines[^1] : 0f);
        float x = layout.CaretX(caret);
        // The caret spans from descent to ascent. With baseline 10, size 20, Descent 0.25 and
        // Ascent 0.75, the bottom is 5 and the height 20.
        float bottom = baseline - (font.Descent * size);
        float height = (font.Ascent + font.Descent) * size;
        RectTransform rt = caretImage.RectTransform;
        // Anchored to the label's lower-left corner, the origin of the layout's positions, with
        // the pivot centring the caret's width on x.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(CaretWidth, height);
        rt.AnchoredPosition = new Vector2(x, bottom);
    }

    /// <summary>Slides a label wider than the field so the caret stays in view (back to the start when not editing).</summary>
    private void ScrollToCaret(Text label)
    {
        RectTransform rt = label.RectTransform;
        TextLayout layout = label.Layout;
        float view = rt.Size.X;
        // Room for the caret is added so that it still fits after the last character.
        float content = layout.ContentWidth + CaretWidth;
        float target = 0f;
        if (IsFocused && content > view && view > 0f)
        {
            float x = layout.CaretX(caret);
            // Starts from the current scroll and moves only as far as needed. With a view of 100,
            // a caret width of 3 and scroll 0, a caret at x 150 gives 53.
            target = scroll;
            if (x - target > view - CaretWidth)
            {
                target = x - view + CaretWidth;
            }

            if (x - target < 0f)
            {
                target = x;
            }

            target = Math.Clamp(target, 0f, content - view);
        }

        // The second test puts the label back when something else has moved it, even if the scroll
        // is unchanged.
        if (target != scroll || rt.AnchoredPosition != labelHome - new Vector2(scroll, 0f))
        {
            scroll = target;
            rt.AnchoredPosition = labelHome - new Vector2(scroll, 0f);
        }
    }

    private void PlaceCaretAt(Vector2 screenPoint)
    {
        // Without a live label or a usable point, the caret goes to the end of the text.
        if (TextComponent is not { IsDestroyed: false } label || !label.RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            caret = text.Length;
            return;
        }

        // Caret positions are measured from the label's lower-left corner.
        Rect r = label.RectTransform.Rect;
        float x = local.X - r.X;
        TextLayout layout = label.Layout;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            // Skips positions inside a surrogate pair, so a click cannot split one.
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i]))
            {
                continue;
            }

            float d = MathF.Abs(layout.CaretX(i) - x);
            // The strict comparison keeps the earlier index when two are equally near.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        caret = best;
        blinkStart = Time.UnscaledTime;
    }

    private string Filter(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (char c in value)
        {
            // Each character is judged against what has been kept so far, so a decimal field turns
            // "1.2.3" into "1.23" and an integer field turns "12-3" into "123".
            if (!Accepts(sb, sb.Length, c))
            {
                continue;
            }

            sb.Append(c);
        }

        string result = sb.ToString();
        if (characterLimit > 0 && result.Length > characterLimit)
        {
            result = result[..characterLimit];
            // Cutting at the limit can leave a lone high surrogate, which is dropped, so the
            // result may be one unit shorter than the limit.
            if (result.Length > 0 && char.IsHighSurrogate(result[^1]))
            {
                result = result[..^1];
            }
        }

        return result;
    }

    private bool Fits(string current, int adding) => characterLimit == 0 || current.Length + adding <= characterLimit;

    private bool Accepts(string current, int at, char c) =>
        Accepts(c, at, current.Contains('-', StringComparison.Ordinal), current.Contains('.', StringComparison.Ordinal), current.StartsWith('-'));

    private bool Accepts(System.Text.StringBuilder current, int at, char c)
    {
        bool hasMinus = false, hasDot = false;
        for (int i = 0; i < current.Length; i++)
        {
            hasMinus |= current[i] == '-';
            hasDot |= current[i] == '.';
        }

        return Accepts(c, at, hasMinus, hasDot, current.Length > 0 && current[0] == '-');
    }

    private bool Accepts(char c, int at, bool hasMinus, bool hasDot, bool startsWithMinus)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        // Numbers: a minus only in front, nothing typed before it, one decimal point.
        bool beforeMinus = at == 0 && startsWithMinus;
        return ContentType switch
        {
            InputContentType.IntegerNumber => !beforeMinus && (char.IsAsciiDigit(c) || (c == '-' && at == 0 && !hasMinus)),
            InputContentType.DecimalNumber => !beforeMinus
                && (char.IsAsciiDigit(c) || (c == '-' && at == 0 && !hasMinus) || (c == '.' && !hasDot)),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    /// <summary>
    /// Moves one character left, treating a surrogate pair as one: in a letter followed by a pair
    /// (length 3), 3 goes to 1 and 1 goes to 0.
    /// </summary>
    private static int StepBack(string s, int at)
    {
        if (at <= 0)
        {
            return 0;
        }

        at--;
        if (at > 0 && char.IsLowSurrogate(s[at]) && char.IsHighSurrogate(s[at - 1]))
        {
            at--;
        }

        return at;
    }

    /// <summary>
    /// Mirror of StepBack: in the same three-unit string, 1 goes to 3; at the end it stays there.
    /// </summary>
    private static int StepForward(string s, int at)
    {
        if (at >= s.Length)
        {
            return s.Length;
        }

        at++;
        if (at < s.Length && char.IsLowSurrogate(s[at]) && char.IsHighSurrogate(s[at - 1]))
        {
            at++;
        }

        return at;
    }
}
