/*
 * Builds widgets as small trees of game objects: a sized root, visual children, and a controlling
 * component on the root that is given references to the parts it tints or moves. Apart from the
 * canvas, they start from CreateRect, directly or through CreateImage and CreateText, and Stretch
 * or StretchHorizontally then ties parts to their parent's rectangle. Creation order matters
 * because siblings draw in that order, shadows first and labels last. Nothing is kept between
 * calls, and a null theme is replaced with the default one.
 */
using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Builds ready-to-use widgets with a finished look (rounded shapes, soft shadows, the bundled font). Each widget is
/// centred on its parent with a default size; place it with its <see cref="RectTransform"/> afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas scaled from the 1080 x 1920 portrait reference.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 size, float cornerRadius = 0f)
    {
        RectTransform rt = CreateRect(parent, name, size);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? size = null)
    {
        // Without a given size, the box is the measured width plus 8 units of slack, and 1.3 times
        // the font size high, so size 40 gives a height of 52. The font measured here must match
        // the one assigned below, or the text may not fit its box.
        Vector2 s = size ?? new Vector2(TextLayout.MeasureWidth(value, bold ? Font.DefaultBold : Font.Default, fontSize) + 8f, fontSize * 1.3f);
        RectTransform rt = CreateRect(parent, name, s);
        Text text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Font = bold ? Font.DefaultBold : Font.Default;
        // Lets pointer hits reach whatever the text sits on, such as a button's face.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A soft shadow behind a rounded shape (add it before the shape so it draws first).</summary>
    public static Image CreateShadow(Transform parent, float cornerRadius, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        RectTransform rt = CreateRect(parent, "Shadow", Vector2.Zero);
        Stretch(rt);
        // Shifts the stretched rectangle down as a whole. It has to follow Stretch, whose offsets
        // fix the position too and would undo the shift.
        rt.AnchoredPosition = new Vector2(0f, -theme.ShadowOffset);
        Image shadow = rt.GameObject.AddComponent<Image>();
        shadow.Color = theme.Shadow;
        shadow.CornerRadius = cornerRadius;
        shadow.Softness = theme.ShadowSoftness;
        shadow.RaycastTarget = false;
        return shadow;
    }

    /// <summary>A white rounded panel with a shadow.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        RectTransform root = CreateRect(parent, name, size);
        CreateShadow(root.Transform, theme.PanelRadius, theme);
        // An invisible image on the root takes the pointer hits for the whole panel, so the face
        // and the shadow can ignore them.
        Image body = root.GameObject.AddComponent<Image>();
        body.Color = Color.Clear;
        body.RaycastTarget = true;
        Image face = CreateImage(root.Transform, "Face", theme.Surface, Vector2.Zero, theme.PanelRadius);
        Stretch(face.RectTransform);
        face.RaycastTarget = false;
        // The caller gets the face, a stretched child; size and position belong to its parent, the
        // root.
        return face;
    }

    /// <summary>A rounded button with a label; <paramref name="color"/> defaults to the theme's primary colour.</summary>
    public static Button CreateButton(Transform parent, string label, Action? onClick = null, Vector2? size = null,
        Color? color = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        RectTransform root = CreateRect(parent, label.Length > 0 ? label : "Button", size ?? new Vector2(480f, 128f));
        root.GameObject.Name = $"Button {label}";
        CreateShadow(root.Transform, theme.ButtonRadius, theme);
        Image face = CreateImage(root.Transform, "Face", color ?? theme.Primary, Vector2.Zero, theme.ButtonRadius);
        Stretch(face.RectTransform);
        Button button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = new Color(1.08f, 1.08f, 1.08f),
            PressedColor = new Color(0.82f, 0.82f, 0.86f),
            DisabledColor = new Color(0.75f, 0.75f, 0.78f, 0.55f),
        };
        // Created after the face so that it draws on top. Stretch then replaces the measured size
        // with the button's.
        Text text = CreateText(root.Transform, "Label", label, theme.BodySize * 1.1f, theme.TextOnPrimary, TextAnchor.MiddleCenter, bold: true);
        Stretch(text.RectTransform);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>An on/off switch: a pill track that turns green with a sliding knob.</summary>
    public static Toggle CreateToggle(Transform parent, bool isOn = false, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var size = new Vector2(144f, 84f);
        RectTransform root = CreateRect(parent, "Toggle", size);
        // Half the height as corner radius, 42 here, turns both ends into semicircles. The pieces
        // above switch raycasts off, which leaves clicks to the track.
        Image track = CreateImage(root.Transform, "Track", theme.Track, Vector2.Zero, size.Y * 0.5f);
        Stretch(track.RectTransform);
        Image on = CreateImage(root.Transform, "On", theme.Success, Vector2.Zero, size.Y * 0.5f);
        Stretch(on.RectTransform);
        on.RaycastTarget = false;
        RectTransform area = CreateRect(root.Transform, "Handle Area", Vector2.Zero);
        Stretch(area, 7f, 7f, 7f, 7f);
        // The 7-unit insets leave an area of 130 x 70 and the knob is 70 across, so it fills the
        // height and has 60 units to travel.
        float knobSize = size.Y - 14f;
        RectTransform knobRoot = CreateRect(area.Transform, "Knob", new Vector2(knobSize, knobSize));
        Image knobShadow = CreateShadow(knobRoot.Transform, knobSize * 0.5f, theme);
        knobShadow.Softness = 10f;
        knobShadow.RectTransform.AnchoredPosition = new Vector2(0f, -3f);
        Image knob = CreateImage(knobRoot.Transform, "Face", Color.White, Vector2.Zero, knobSize * 0.5f);
        Stretch(knob.RectTransform);
        knob.RaycastTarget = false;
        // Anchor and pivot share the same X. The toggle moves both between 0 and 1, which takes
        // the knob from touching the left edge to touching the right one without any width
        // arithmetic; Y stays at 0.5.
        knobRoot.AnchorMin = new Vector2(0f, 0.5f);
        knobRoot.AnchorMax = new Vector2(0f, 0.5f);
        knobRoot.Pivot = new Vector2(0f, 0.5f);

        Toggle toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = on;
        toggle.Handle = knobRoot;
        // Assigning Graphic and Handle has reset the toggle's shown state, so its next visual
        // update snaps to this value instead of animating towards it.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, a filled part up to the value and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null,
        UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Vector2 s = size ?? new Vector2(640f, 72f);
        RectTransform root = CreateRect(parent, "Slider", s);
        Image hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole height catches the finger, not just the thin track
        // The default height of 72 gives 18.72; the floor of 12 takes over below a height of about
        // 46.
        float trackHeight = MathF.Max(12f, s.Y * 0.26f);
        float handle = s.Y;
        Image track = CreateImage(root.Transform, "Track", theme.Track, new Vector2(0f, trackHeight), trackHeight * 0.5f);
        // An inset of half the handle's width lets the knob's centre reach both ends of the track
        // while the knob stays within the slider. The fill and handle areas use the same inset so
        // that all three line up.
        StretchHorizontally(track.RectTransform, handle * 0.5f);
        track.RaycastTarget = false;
        RectTransform fillArea = CreateRect(root.Transform, "Fill Area", new Vector2(0f, trackHeight));
        StretchHorizontally(fillArea, handle * 0.5f);
        Image fill = CreateImage(fillArea.Transform, "Fill", theme.Primary, Vector2.Zero, trackHeight * 0.5f);
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        // Both X anchors are at 0, so these offsets alone make the empty fill as wide as it is
        // high, 9.36 units to either side at the default size, which leaves a round cap.
        fill.RectTransform.OffsetMin = new Vector2(-trackHeight * 0.5f, 0f);
        fill.RectTransform.OffsetMax = new Vector2(trackHeight * 0.5f, 0f);
        fill.RaycastTarget = false;
        RectTransform handleArea = CreateRect(root.Transform, "Handle Area", new Vector2(0f, handle));
        StretchHorizontally(handleArea, handle * 0.5f);
        // The width is absolute, but the height of 0 is added to the parent's once the anchors
        // below span it vertically, so the knob comes out square.
        RectTransform knobRoot = CreateRect(handleArea.Transform, "Handle", new Vector2(handle, 0f));
        knobRoot.AnchorMin = new Vector2(0f, 0f);
        knobRoot.AnchorMax = new Vector2(0f, 1f);
        Image knobShadow = CreateShadow(knobRoot.Transform, handle * 0.5f, theme);
        knobShadow.Softness = 12f;
        knobShadow.RectTransform.AnchoredPosition = new Vector2(0f, -3f);
        Image knob = CreateImage(knobRoot.Transform, "Face", Color.White, Vector2.Zero, handle * 0.5f);
        Stretch(knob.RectTransform);
        knob.RaycastTarget = false;
        Image ring = CreateImage(knobRoot.Transform, "Ring", theme.Primary, Vector2.Zero, handle * 0.5f);
        Stretch(ring.RectTransform, handle * 0.3f, handle * 0.3f, handle * 0.3f, handle * 0.3f);
        ring.RaycastTarget = false;

        Slider slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knobRoot;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A one-line text entry with a placeholder hint; its outline turns the primary colour while focused.</summary>
    public static InputField CreateInputField(Transform parent, string placeholder = "", Vector2? size = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Vector2 s = size ?? new Vector2(640f, 120f);
        RectTransform root = CreateRect(parent, "Input Field", s);
        Image face = root.GameObject.AddComponent<Image>();
        face.Color = theme.Surface;
        face.CornerRadius = 24f;
        // White, because the state colours assigned below tint it and should show as they are.
        Image outline = CreateImage(root.Transform, "Outline", Color.White, Vector2.Zero, 24f);
        Stretch(outline.RectTransform);
        outline.OutlineWidth = 4f;
        outline.RaycastTarget = false;
        RectTransform area = CreateRect(root.Transform, "Text Area", Vector2.Zero);
        Stretch(area, 32f, 32f, 0f, 0f);
        // Clips text that runs past the side insets, which the overflow setting below allows
        // instead of wrapping it.
        area.GameObject.AddComponent<RectMask>();
        Text hint = CreateText(area.Transform, "Placeholder", placeholder, theme.BodySize, theme.TextMuted, TextAnchor.MiddleLeft);
        Stretch(hint.RectTransform);
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Text text = CreateText(area.Transform, "Text", string.Empty, theme.BodySize, theme.TextDark, TextAnchor.MiddleLeft);
        Stretch(text.RectTransform);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;

        InputField field = root.GameObject.AddComponent<InputField>();
        field.TargetGraphic = outline;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = theme.Primary;
        field.Colors = ColorBlock.Default with
        {
            NormalColor = theme.Border,
            HighlightedColor = theme.TextMuted,
            PressedColor = theme.Primary,
            SelectedColor = theme.Primary,
            DisabledColor = theme.Border.WithAlpha(0.5f),
        };
        return field;
    }

    /// <summary>Anchors to the parent's whole rectangle with the given insets (left, right, top, bottom).</summary>
    public static void Stretch(RectTransform rt, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // Offsets are measured from the anchored corners, so the upper right one is negated to
        // move inwards: insets of 32 left and right in a 640 x 120 parent give (32, 0) and (-32,
        // 0), a width of 576.
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Full width less an inset at each side, keeping the current height, centred vertically.</summary>
    public static void StretchHorizontally(RectTransform rt, float inset = 0f)
    {
        // Read before the anchors change. It is the real height only if the rectangle is not
        // already stretched vertically, because SizeDelta is relative to the anchors.
        float height = rt.SizeDelta.Y;
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        // With X anchors at 0 and 1 the width is a difference from the parent's: an inset of 36
        // gives -72, so 640 becomes 568.
        rt.SizeDelta = new Vector2(-2f * inset, height);
    }

    /// <summary>Puts a rectangle at a point of its parent: <paramref name="anchor"/> (0..1 each way) is also the pivot.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        // Using one point for both makes the offset run between matching corners or edges: anchor
        // (1, 1) with offset (-20, -20) leaves the top right corner 20 units inside the parent's.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = offset;
    }
}
