/*
 * Builds a showcase screen in code, with no click handlers on its buttons. Build makes the canvas,
 * stretches a safe-area rectangle over it and passes that to four builders, which hang their
 * widgets below it and depend on one another only through the room they leave. Fixed pieces are
 * positioned by an anchor and an offset, while the settings rows, the button row and the text
 * lines are left to layout groups. The sizes are tuned to one another, so a changed height or
 * margin can make neighbours overlap.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Bench.UI;

/// <summary>
/// A canvas showing every kind of widget the way a game screen would: a HUD strip in the safe area, a settings card with
/// switches, a slider and a text field laid out by a vertical group, a row of buttons, text at several sizes (with
/// characters the font lacks), and the joystick's visuals.
/// </summary>
internal static class UiSampleCanvas
{
    public static Canvas Build()
    {
        UiTheme theme = UiTheme.Default;
        Canvas canvas = UiFactory.CreateCanvas("Sample Canvas");
        Transform root = canvas.Transform;

        RectTransform safe = UiFactory.CreateRect(root, "Safe Area", Vector2.Zero);
        UiFactory.Stretch(safe);
        safe.GameObject.AddComponent<SafeArea>();
        BuildHud(safe.Transform, theme);
        BuildSettingsCard(safe.Transform, theme);
        BuildTextSizes(safe.Transform, theme);
        BuildJoystick(safe.Transform);
        return canvas;
    }

    private static void BuildHud(Transform parent, UiTheme theme)
    {
        Text level = UiFactory.CreateText(parent, "Level", "Level 3", 64, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, and y grows
        // upwards: this offset moves the label 48 in from the left edge and 40 down from the top.
        UiFactory.Place(level.RectTransform, new Vector2(0f, 1f), new Vector2(48f, -40f));

        RectTransform coins = UiFactory.CreateRect(parent, "Coins", new Vector2(300f, 100f));
        // The 176 leaves room for the settings button further right, which takes up 40 to 152 from
        // the edge, so a gap of 24 remains.
        UiFactory.Place(coins, new Vector2(1f, 1f), new Vector2(-176f, -40f));
        UiFactory.CreateShadow(coins.Transform, 50f, theme);
        Image pill = UiFactory.CreateImage(coins.Transform, "Pill", new Color(0.1f, 0.12f, 0.2f, 0.55f), Vector2.Zero, 50f);
        UiFactory.Stretch(pill.RectTransform);
        Image coin = UiFactory.CreateImage(coins.Transform, "Coin", theme.Accent, new Vector2(68f, 68f), 34f);
        UiFactory.Place(coin.RectTransform, new Vector2(0f, 0.5f), new Vector2(16f, 0f));
        Image coinRing = UiFactory.CreateImage(coin.Transform, "Ring", Color.FromBytes(255, 214, 102), Vector2.Zero, 34f);
        UiFactory.Stretch(coinRing.RectTransform, 10f, 10f, 10f, 10f);
        coinRing.OutlineWidth = 5f;
        Text count = UiFactory.CreateText(coins.Transform, "Count", "1,250", 52, Color.White, TextAnchor.MiddleRight, bold: true);
        // The left inset of 90 keeps the number clear of the coin, which covers 16 to 84.
        UiFactory.Stretch(count.RectTransform, 90f, 30f, 0f, 0f);

        Button settings = UiFactory.CreateButton(parent, "", null, new Vector2(112f, 112f), Color.White, theme);
        UiFactory.Place(settings.RectTransform, new Vector2(1f, 1f), new Vector2(-40f, -34f));
        var images = new List<Image>();
        // The images are collected before the bars below are added, so only the button's own get
        // the radius of 56, half its 112 side, which makes it round. Run after that loop, this
        // would also overwrite the bars' radius of 5.
        settings.GameObject.GetComponentsInChildren(images);
        foreach (Image img in images)
        {
            img.CornerRadius = 56f;
        }

        for (int i = 0; i < 3; i++)
        {
            Image bar = UiFactory.CreateImage(settings.Transform, "Bar", theme.TextDark, new Vector2(52f, 10f), 5f);
            // The three bars sit at 18, 0 and -18 around the button's centre, giving gaps of 8
            // between bars 10 high.
            bar.RectTransform.AnchoredPosition = new Vector2(0f, 18f - (i * 18f));
            // Keeps the bars out of hit-testing, so a pointer over one still reaches the button.
            bar.RaycastTarget = false;
        }

        RectTransform timer = UiFactory.CreateRect(parent, "Timer", new Vector2(280f, 110f));
        UiFactory.Place(timer, new Vector2(0.5f, 1f), new Vector2(0f, -170f));
        timer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.95f;
        Image timerFace = UiFactory.CreateImage(timer.Transform, "Face", theme.Danger, Vector2.Zero, 55f);
        UiFactory.Stretch(timerFace.RectTransform);
        Text timerText = UiFactory.CreateText(timer.Transform, "Time", "01:15", 64, Color.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(timerText.RectTransform);

        Slider boss = UiFactory.CreateSlider(parent, 0f, 1f, 0.62f, new Vector2(720f, 56f), theme);
        UiFactory.Place(boss.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -310f));
        boss.Interactable = false;
        boss.HandleRect!.GameObject.SetActive(false); // a health bar, not a control
        var parts = new List<Image>();
        boss.GameObject.GetComponentsInChildren(parts);
        foreach (Image img in parts)
        {
            // The fill is recognised by its object name alone. If no image is called "Fill",
            // nothing is recoloured and no error shows.
            if (img.Name == "Fill")
            {
                img.Color = theme.Danger;
            }
        }
    }

    private static void BuildSettingsCard(Transform parent, UiTheme theme)
    {
        Image card = UiFactory.CreatePanel(parent, "Settings Card", new Vector2(900f, 980f), theme);
        // The panel call returns the card's image, not the object that holds it. Position and
        // content go on the parent, so that the whole panel moves together.
        RectTransform cardRoot = card.RectTransform.Parent!;
        UiFactory.Place(cardRoot, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f));

        RectTransform column = UiFactory.CreateRect(cardRoot.Transform, "Rows", Vector2.Zero);
        // The insets leave 884 of the card's 980 height. The seven children need 110 + 3 × 96 +
        // 120 + 120 + 128 = 766, plus six gaps of 16, which makes 862, so another row would not
        // fit without a taller card.
        UiFactory.Stretch(column, 56f, 56f, 48f, 48f);
        VerticalLayoutGroup rows = column.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 16f;
        rows.ChildAlignment = TextAnchor.UpperCenter;
        // The group sets the width of its children, which is why the title, the rows and the text
        // field are created with a width of 0.
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;

        Text title = UiFactory.CreateText(column.Transform, "Title", "Settings", 76, theme.TextDark, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.SizeDelta = new Vector2(0f, 110f);

        SwitchRow(column.Transform, "Sound", true, theme);
        SwitchRow(column.Transform, "Vibration", false, theme);
        SwitchRow(column.Transform, "Shadows", true, theme);

        RectTransform volumeRow = Row(column.Transform, "Music volume", theme, 120f);
        Slider volume = UiFactory.CreateSlider(volumeRow.Transform, 0f, 100f, 70f, new Vector2(400f, 72f), theme);
        UiFactory.Place(volume.RectTransform, new Vector2(1f, 0.5f), Vector2.Zero);

        InputField name = UiFactory.CreateInputField(column.Transform, "Player name", new Vector2(0f, 120f), theme);
        name.Text = "Orbi";

        RectTransform buttons = UiFactory.CreateRect(column.Transform, "Buttons", new Vector2(0f, 128f));
        HorizontalLayoutGroup row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        UiFactory.CreateButton(buttons.Transform, "Play", null, new Vector2(300f, 128f), null, theme);
        UiFactory.CreateButton(buttons.Transform, "Shop", null, new Vector2(230f, 128f), theme.Accent, theme);
        Button locked = UiFactory.CreateButton(buttons.Transform, "Locked", null, new Vector2(230f, 128f), null, theme);
        locked.Interactable = false;
    }

    private static void BuildTextSizes(Transform parent, UiTheme theme)
    {
        RectTransform column = UiFactory.CreateRect(parent, "Text Sizes", new Vector2(980f, 290f));
        UiFactory.Place(column, new Vector2(0.5f, 0f), new Vector2(0f, 56f));
        VerticalLayoutGroup group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildAlignment = TextAnchor.LowerLeft;
        group.Spacing = 4f;
        (string Text, float Size, bool Bold)[] lines =
        [
            ("Swallow the city! 96", 96, true),
            ("Bigger sphere, bigger bites — 56", 56, false),
            ("Tap to play · 36 px · Ünïcødé · ☃", 36, false),
            ("Small print at 24 px: characters the font lacks show as boxes: 😀 ✈", 24, false),
        ];
        foreach ((string value, float size, bool bold) in lines)
        {
            Text t = UiFactory.CreateText(column.Transform, "Line", value, size, Color.White, TextAnchor.LowerLeft, bold);
            // Each line gets a height in proportion to its font size, for example 96 × 1.22 = 117.
            // The four heights and three gaps of 4 come to about 271, within the column's 290.
            t.RectTransform.SizeDelta = new Vector2(980f, size * 1.22f);
        }

        Image backdrop = UiFactory.CreateImage(column.Transform, "Backdrop", new Color(0.1f, 0.12f, 0.2f, 0.35f), Vector2.Zero, 28f);
        // The backdrop is a child of the layout group, so without this the group would stack it as
        // a fifth line and override the stretch below.
        backdrop.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Negative insets push the edges outwards: the backdrop is 24 wider than the column on
        // each side and 16 taller at top and bottom.
        UiFactory.Stretch(backdrop.RectTransform, -24f, -24f, -16f, -16f);
        // Created last, the backdrop would cover the text; as first sibling it is drawn behind it.
        backdrop.Transform.SetAsFirstSibling();
    }

    private static void BuildJoystick(Transform parent)
    {
        Image ring = UiFactory.CreateImage(parent, "Joystick", new Color(1f, 1f, 1f, 0.22f), new Vector2(200f, 200f), 100f);
        // The text block ends at 56 + 290 = 346 and its backdrop 16 higher at 362, so a bottom
        // edge at 380 clears both.
        UiFactory.Place(ring.RectTransform, Vector2.Zero, new Vector2(70f, 380f));
        Image edge = UiFactory.CreateImage(ring.Transform, "Edge", new Color(1f, 1f, 1f, 0.75f), Vector2.Zero, 100f);
        UiFactory.Stretch(edge.RectTransform);
        edge.OutlineWidth = 5f;
        Image knob = UiFactory.CreateImage(ring.Transform, "Knob", new Color(1f, 1f, 1f, 0.92f), new Vector2(90f, 90f), 45f);
        // Shows the stick pushed up and to the right. The offset is about 46 long, and the knob
        // stays inside the ring as long as that is at most 100 - 45 = 55.
        knob.RectTransform.AnchoredPosition = new Vector2(36f, 28f);
    }

    private static void SwitchRow(Transform parent, string label, bool on, UiTheme theme)
    {
        RectTransform row = Row(parent, label, theme, 96f);
        Toggle toggle = UiFactory.CreateToggle(row.Transform, on, theme);
        UiFactory.Place(toggle.RectTransform, new Vector2(1f, 0.5f), Vector2.Zero);
    }

    /// <summary>
    /// Makes a row with its label at the left edge and leaves the right side free for the caller's
    /// control. The width of 0 relies on a parent group that widens its children; without one,
    /// label and control would meet at the same spot.
    /// </summary>
    private static RectTransform Row(Transform parent, string label, UiTheme theme, float height)
    {
        RectTransform row = UiFactory.CreateRect(parent, label, new Vector2(0f, height));
        Text text = UiFactory.CreateText(row.Transform, "Label", label, 44, theme.TextDark, TextAnchor.MiddleLeft);
        UiFactory.Place(text.RectTransform, new Vector2(0f, 0.5f), Vector2.Zero);
        return row;
    }
}
