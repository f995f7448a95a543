/*
 * Assembles interface objects in code. Canvas makes the root, and Rect creates the child
 * rectangles that Stretch and At specialise. Image and Label add their component to the object of
 * a rectangle they are given, and Bar, Button and ScrollArea combine these pieces into whole
 * controls. Bar and Button read the height from SizeDelta when called, so their rectangle must
 * already have its size, given directly and not through stretched anchors.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Assets;

/// <summary>Small builders for the game's own screens (canvas units, origin bottom-left, Y up).</summary>
internal static class UiKit
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Without a parent the canvas stays a root object.
        if (parent != null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A child rectangle placed by anchors, pivot, position and size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0f) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>A rectangle centred on a point of its parent given as a fraction of it.</summary>
    public static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Rect(parent, name, anchor, anchor, new Vector2(0.5f), offset, size);

    public static Image Image(RectTransform rect, Color color, float cornerRadius = 0f)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        // Plain pictures do not take pointer input. Controls that need it switch this back on
        // through the returned image, as Button and ScrollArea do.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Font = bold ? Font.DefaultBold : Font.Default;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = value;
        // Text lets the pointer through, so a press on a button's caption lands on the background
        // behind it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded progress bar: a track and a fill driven by a non-interactive slider from 0 to 1.</summary>
    public static Slider Bar(RectTransform rect, Color track, Color fill, float inset = 6f)
    {
        // Half the height makes the ends full half circles. With a height of 40 and the default
        // inset of 6 the track's radius is 20 and the fill's 14, which keeps the two curves
        // parallel.
        float radius = rect.SizeDelta.Y * 0.5f;
        Image(rect, track, radius);
        var area = Stretch(rect.Transform, "Fill Area", inset);
        // Both horizontal anchors start at 0 with no added size, so the fill has no width at
        // first; the slider receives it as its FillRect.
        var fillRect = Rect(area.Transform, "Fill", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        // An inset larger than the radius would make this negative, hence the floor at zero.
        Image(fillRect, fill, Math.Max(0f, radius - inset));
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(RectTransform rect, string caption, Color background, Color captionColor, float fontSize = 44f)
    {
        var image = Image(rect, background, rect.SizeDelta.Y * 0.5f);
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        // The button's target is the same image that catches the pointer, so its look and its
        // press area share one shape.
        button.TargetGraphic = image;
        Label(Stretch(rect.Transform, "Caption"), caption, fontSize, captionColor, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>
    /// A vertical scroll area filling <paramref name="rect"/>: a clipped viewport that catches drags, a content rectangle
    /// (with a vertical layout when <paramref name="withLayout"/>) and a thin scroll bar on the right.
    /// </summary>
    public static ScrollView ScrollArea(RectTransform rect, Color background, Color handle, bool withLayout = true, float spacing = 12f)
    {
        const float BAR_WIDTH = 14f;
        var view = rect.GameObject.AddComponent<ScrollView>();
        // Leaves room for the bar on the right. In a parent 400 wide the viewport is 364 wide with
        // its centre moved 14 left, so it spans 4 to 368, while the bar takes 386 to 400. Change
        // BAR_WIDTH and both follow.
        var viewport = Rect(rect.Transform, "Viewport", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-BAR_WIDTH, 0f),
            new Vector2(-2f * BAR_WIDTH - 8f, 0f));
        // The background must be a raycast target, or drags between the items would find nothing
        // to land on.
        Image(viewport, background, 18f).RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        // Anchored across the viewport's top edge with the pivot there too, so added height
        // extends downwards and the first row stays at the top.
        var content = Rect(viewport.Transform, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero,
            Vector2.Zero);
        // Without the layout the caller positions the content's children itself.
        if (withLayout)
        {
            var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = spacing;
            layout.Padding = new RectOffset(12f, 12f, 12f, 12f);
            layout.ChildControlWidth = true;
            layout.ChildControlHeight = true;
            layout.ChildForceExpandWidth = true;
            layout.ChildForceExpandHeight = false;
        }

        var track = Rect(rect.Transform, "Scrollbar", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero,
            new Vector2(BAR_WIDTH, 0f));
        // The track takes the pointer input for the whole bar; the handle's image keeps it off, so
        // a press on the handle reaches the track as well.
        Image(track, new Color(1f, 1f, 1f, 0.06f), BAR_WIDTH * 0.5f).RaycastTarget = true;
        var handleRect = Rect(track.Transform, "Handle", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(0f, 60f));
        var handleImage = Image(handleRect, handle, BAR_WIDTH * 0.5f);
        var bar = track.GameObject.AddComponent<ScrollBar>();
        // View and bar refer to each other, so they are linked only once all the parts exist.
        bar.View = view;
        bar.Handle = handleRect;
        bar.HandleGraphic = handleImage;
        view.Viewport = viewport;
        view.Content = content;
        view.ScrollBar = bar;
        return view;
    }

    /// <summary>
    /// Text that does not parse as a colour gives white and no exception, so a mistyped value shows
    /// up only on screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
