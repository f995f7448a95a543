using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// The track of a <see cref="ScrollView"/>: its <see cref="Handle"/> is sized to the visible share and placed at the scroll
/// position; dragging the track or the handle scrolls the view. Hidden while everything fits.
/// </summary>
public sealed class ScrollBar : Behaviour, IPointerDownHandler, IDragHandler
{
    private const float MIN_HANDLE = 48f;

    public ScrollView? View { get; set; }

    public RectTransform? Handle { get; set; }

    public Graphic? HandleGraphic { get; set; }

    public void OnPointerDown(PointerEventData eventData) => ScrollTo(eventData.Position);

    public void OnDrag(PointerEventData eventData) => ScrollTo(eventData.Position);

    /// <summary>Sizes and places the handle for the view's current position.</summary>
    public void Show(ScrollView view)
    {
        if (Handle == null)
        {
            return;
        }

        var track = GameObject.GetComponent<RectTransform>();
        float trackHeight = track?.Size.Y ?? 0f;
        float content = view.MeasuredContentHeight;
        bool fits = content <= view.ViewportHeight || trackHeight <= 0f;
        if (HandleGraphic != null)
        {
            HandleGraphic.Enabled = !fits;
        }

        if (fits)
        {
            return;
        }

        float height = Math.Clamp(trackHeight * view.ViewportHeight / content, MIN_HANDLE, trackHeight);
        Handle.AnchorMin = new Vector2(0f, 1f);
        Handle.AnchorMax = new Vector2(1f, 1f);
        Handle.Pivot = new Vector2(0.5f, 1f);
        Handle.SizeDelta = new Vector2(0f, height);
        Handle.AnchoredPosition = new Vector2(0f, -(trackHeight - height) * view.NormalizedPosition);
    }

    protected override void Awake() => UiObjects.RequireRect(GameObject);

    private void ScrollTo(Vector2 screenPosition)
    {
        var track = GameObject.GetComponent<RectTransform>();
        if (View == null || track == null)
        {
            return;
        }

        Rect rect = track.ScreenRect;
        if (rect.Height <= 0f)
        {
            return;
        }

        // The top of the track is the start of the content; Y counts up.
        View.NormalizedPosition = Math.Clamp((rect.YMax - screenPosition.Y) / rect.Height, 0f, 1f);
    }
}
