using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> hangs from the top of <see cref="Viewport"/> (which should carry a
/// <see cref="RectMask"/>) and moves up as <see cref="Offset"/> grows. Scrolled by the mouse wheel while the pointer hovers
/// the viewport, by dragging anywhere on it (drags started on buttons inside scroll too, and cancel their click), and by
/// an optional <see cref="ScrollBar"/>. The content's height comes from its layout unless <see cref="ContentHeight"/> is set.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float offset;
    private bool dragging;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    public ScrollBar? ScrollBar { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The content's height in canvas units; negative (the default) measures the content's layout.</summary>
    public float ContentHeight { get; set; } = -1f;

    /// <summary>How far the content is scrolled down from its top, in canvas units, within 0..<see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => offset;
        set => offset = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxOffset);
    }

    public float ViewportHeight => Viewport?.Size.Y ?? 0f;

    public float MeasuredContentHeight { get; private set; }

    public float MaxOffset => Math.Max(0f, MeasuredContentHeight - ViewportHeight);

    /// <summary>0 at the top, 1 at the bottom (0 when everything fits).</summary>
    public float NormalizedPosition
    {
        get => MaxOffset > 0f ? offset / MaxOffset : 0f;
        set => Offset = Math.Clamp(value, 0f, 1f) * MaxOffset;
    }

    public bool IsDragging => dragging;

    public void ScrollToBottom()
    {
        Measure();
        offset = MaxOffset;
        Apply();
    }

    public void OnBeginDrag(PointerEventData eventData) => dragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        // Pointer deltas are screen pixels; the content moves in canvas units.
        Offset = offset + eventData.Delta.Y / PixelsPerUnit();
        Apply();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected override void Awake() => UiObjects.RequireRect(GameObject);

    protected override void Update()
    {
        if (Viewport == null)
        {
            return;
        }

        // The wheel scrolls what the pointer hovers, as the event system sees it.
        float wheel = Input.Input.MouseScrollDelta.Y;
        if (wheel != 0f && EventSystem.Current.PointerSource is { } pointer && pointer.TryGetHoverPosition(out Vector2 hover)
            && Viewport.ContainsScreenPoint(hover))
        {
            Measure();
            Offset = offset - wheel * WheelStep;
        }
    }

    protected override void LateUpdate()
    {
        Measure();
        offset = Math.Clamp(offset, 0f, MaxOffset);
        Apply();
    }

    private void Measure()
    {
        if (Content == null)
        {
            MeasuredContentHeight = 0f;
            return;
        }

        MeasuredContentHeight = ContentHeight >= 0f
            ? ContentHeight
            : LayoutUtility.GetPreferredSize(Content, RectAxis.Vertical, Content.Size.X);
    }

    private void Apply()
    {
        if (Content == null)
        {
            return;
        }

        // Pinned to the viewport's top edge, full width, as tall as what it holds.
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, MeasuredContentHeight);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, offset);
        ScrollBar?.Show(this);
    }

    private float PixelsPerUnit()
    {
        if (Viewport == null || Viewport.Size.Y <= 0f)
        {
            return 1f;
        }

        float pixels = Viewport.ScreenRect.Height / Viewport.Size.Y;
        return pixels > 0f && float.IsFinite(pixels) ? pixels : 1f;
    }
}
