/*
 * Builds the row and button templates of the debug console. A public factory method returns a new
 * Template holding a fixed name and a build callback; the callback receives the root object, sizes
 * it through RowRoot, draws the parts and stores references to them in the root's widget
 * component. Captions that differ from item to item start out empty, and are to be filled through
 * those references. The factory methods keep no instance, so a caller that wants to share a
 * template must hold on to it.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Debug;

namespace Orbivore.Game.Content;

/// <summary>The console's item templates: category and action buttons, steppers, read-only lines, pinned buttons.</summary>
internal static class DebugWidgetTemplates
{
    /// <summary>
    /// Height of the category and action buttons; a stepper row adds 14 to it (110). Read-only
    /// lines (72) and pinned buttons (88) set their own, so a change here does not reach them.
    /// </summary>
    public const float ROW_HEIGHT = 96f;

    public static readonly Color Panel = UiKit.Hex("#141827");
    public static readonly Color Row = UiKit.Hex("#222A40");
    public static readonly Color Accent = UiKit.Hex("#4F7CFF");
    public static readonly Color Pin = UiKit.Hex("#3A435F");
    public static readonly Color TextColor = UiKit.Hex("#E8ECF8");
    public static readonly Color Muted = UiKit.Hex("#9AA3BF");

    public static Template CategoryButton() => new("DebugCategoryButton", root =>
    {
        // Must come first: it adds the DebugButton that the next line fetches and assumes to be
        // there.
        BuildButton(root, withPin: false, Pin);
        root.GetComponent<DebugButton>()!.HighlightColor = Accent;
    });

    public static Template MethodButton() => new("DebugMethodButton", root => BuildButton(root, withPin: true, Accent));

    public static Template Field() => new("DebugField", BuildField);

    /// <summary>
    /// The left side of the assignment runs first, so the component joins the root before BuildLine
    /// adds the RectTransform and the label.
    /// </summary>
    public static Template PropertyItem() => new("DebugPropertyItem", root =>
        root.AddComponent<DebugPropertyItem>().Text = BuildLine(root));

    public static Template ReturnMethodItem() => new("DebugReturnMethodItem", root =>
        root.AddComponent<DebugReturnMethodItem>().FieldText = BuildLine(root));

    public static Template PinnedButton() => new("DebugPinnedButton", BuildPinnedButton);

    /// <summary>
    /// A width of zero or less leaves the width open: the rect starts at 600, but the layout
    /// element asks for no width, so the parent layout decides it. Minimum and preferred height are
    /// equal, so the row asks for one fixed height.
    /// </summary>
    private static RectTransform RowRoot(GameObject root, float height, float width = -1f)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width > 0f ? width : 600f, height);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.MinHeight = height;
        if (width > 0f)
        {
            element.PreferredWidth = width;
            element.MinWidth = width;
        }

        return rect;
    }

    private static Button SolidButton(RectTransform rect, string caption, Color color, float fontSize, out Text label)
    {
        var image = UiKit.Image(rect, color, 18f);
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        label = UiKit.Label(UiKit.Stretch(rect.Transform, "Caption", 8f), caption, fontSize, TextColor, TextAnchor.MiddleCenter, bold: true);

        // Long action names shrink to fit their button rather than run off it.
        label.BestFit = true;
        // The caption is fitted between 18 and the requested size, so fontSize is an upper limit,
        // not a promise.
        label.MinSize = 18;
        label.MaxSize = (int)fontSize;
        return button;
    }

    private static void BuildButton(GameObject root, bool withPin, Color color)
    {
        var rect = RowRoot(root, ROW_HEIGHT);
        var widget = root.AddComponent<DebugButton>();
        float pinWidth = withPin ? 150f : 0f;
        // The button stretches over the row less the pin and a gap of 12, held to the left edge:
        // in a 600 wide row it gets 438 and the pin the last 150. Without a pin it fills the row.
        var main = UiKit.Rect(rect.Transform, "Button", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero,
            new Vector2(withPin ? -pinWidth - 12f : 0f, 0f));
        main.Pivot = new Vector2(0f, 0.5f);
        main.AnchoredPosition = Vector2.Zero;
        widget.Button = SolidButton(main, string.Empty, color, withPin ? 36f : 32f, out var caption);
        widget.ButtonText = caption;
        widget.WithPin = withPin;
        // Without a pin, PinButton and PinButtonText stay unassigned; WithPin tells the widget
        // which case it has.
        if (withPin)
        {
            var pin = UiKit.Rect(rect.Transform, "Pin", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero,
                new Vector2(pinWidth, 0f));
            widget.PinButton = SolidButton(pin, "pin", Pin, 32f, out var pinLabel);
            widget.PinButtonText = pinLabel;
        }
    }

    private static void BuildField(GameObject root)
    {
        var rect = RowRoot(root, ROW_HEIGHT + 14f);
        UiKit.Image(rect, Row, 18f);
        var widget = root.AddComponent<DebugField>();
        // The name is moved in by 20 and narrowed by the same 20, so its right edge stays at 42%
        // of the row, short of the minus button at 44%.
        widget.FieldText = UiKit.Label(
            UiKit.Rect(rect.Transform, "Name", Vector2.Zero, new Vector2(0.42f, 1f), new Vector2(0f, 0.5f), new Vector2(20f, 0f),
                new Vector2(-20f, 0f)),
            string.Empty, 34f, TextColor, TextAnchor.MiddleLeft);
        widget.PreviousButton = SolidButton(StepperPart(rect, "Previous", 0.44f, 0.56f), "-", Pin, 48f, out _);
        widget.NextButton = SolidButton(StepperPart(rect, "Next", 0.86f, 0.98f), "+", Pin, 48f, out _);

        var inputRect = StepperPart(rect, "Input", 0.58f, 0.84f);
        var background = UiKit.Image(inputRect, UiKit.Hex("#0E1220"), 14f);
        background.RaycastTarget = true;
        var input = inputRect.GameObject.AddComponent<InputField>();
        input.TargetGraphic = background;
        input.ContentType = InputContentType.IntegerNumber;
        input.CaretColor = TextColor;
        input.TextComponent = UiKit.Label(UiKit.Stretch(inputRect.Transform, "Text", 10f), string.Empty, 38f, TextColor);
        widget.InputField = input;
    }

    /// <summary>
    /// Places a part by shares of the row's width, so the stepper scales with it; parts sit 0.02
    /// apart, which is 12 in a 600 wide row. Vertically it takes the middle 76%.
    /// </summary>
    private static RectTransform StepperPart(RectTransform row, string name, float from, float to) =>
        UiKit.Rect(row.Transform, name, new Vector2(from, 0.12f), new Vector2(to, 0.88f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    private static Text BuildLine(GameObject root)
    {
        var rect = RowRoot(root, 72f);
        UiKit.Image(rect, UiKit.Hex("#1A2034"), 14f);
        return UiKit.Label(UiKit.Stretch(rect.Transform, "Text", 18f), string.Empty, 32f, Muted, TextAnchor.MiddleLeft);
    }

    private static void BuildPinnedButton(GameObject root)
    {
        var rect = RowRoot(root, 88f, 330f);
        var widget = root.AddComponent<DebugPinnedButton>();
        var main = UiKit.Rect(rect.Transform, "Button", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(-84f, 0f));
        main.Pivot = new Vector2(0f, 0.5f);
        main.AnchoredPosition = Vector2.Zero;
        // The same blue as Accent, written out by hand with an alpha of 0.92, as the unpin
        // button's colour is for Pin; changing those fields leaves these as they are.
        widget.Button = SolidButton(main, string.Empty, new Color(0.31f, 0.49f, 1f, 0.92f), 28f, out var caption);
        widget.ButtonText = caption;
        // Of the 330 width the main button takes 246 and this one 76, which leaves a gap of 8; the
        // 84 above must grow with this width.
        var unpin = UiKit.Rect(rect.Transform, "Unpin", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero,
            new Vector2(76f, 0f));
        widget.UnPinButton = SolidButton(unpin, "x", new Color(0.23f, 0.26f, 0.37f, 0.92f), 34f, out _);
    }
}
