using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// Fits its rectangle into the screen's safe area (notches, rounded corners), by anchors or by widening offsets. It
/// fits again whenever the window's size or safe area changes, so a resized window keeps everything reachable.
/// </summary>
internal sealed class SafeAreaHelper : Behaviour
{
    private RectTransform? currentRectTransform;
    private Rect lastSafeArea;
    private int seenScreenVersion = -1;

    public bool UseAnchors { get; set; } = true;

    /// <summary>Use the full screen width instead of the safe area's.</summary>
    public bool ConstraintX { get; set; }

    /// <summary>Use the full screen height instead of the safe area's.</summary>
    public bool ConstraintY { get; set; }

    public Rect LastSafeArea => lastSafeArea;

    public void Refresh()
    {
        var state = Screen.State;
        seenScreenVersion = state.Version;
        Rect safe = state.SafeArea;
        float x = ConstraintX ? 0f : safe.X;
        float width = ConstraintX ? state.Width : safe.Width;
        float y = ConstraintY ? 0f : safe.Y;
        float height = ConstraintY ? state.Height : safe.Height;
        var area = new Rect(x, y, width, height);
        if (area.X != lastSafeArea.X || area.Y != lastSafeArea.Y || area.Width != lastSafeArea.Width || area.Height != lastSafeArea.Height)
        {
            ApplySafeArea(area);
        }
    }

    public void ApplySafeArea(Rect area)
    {
        if (currentRectTransform == null)
        {
            return;
        }

        float w = Screen.Width;
        float h = Screen.Height;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        if (UseAnchors)
        {
            currentRectTransform.AnchorMin = new Vector2(area.X / w, area.Y / h);
            currentRectTransform.AnchorMax = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
        }
        else
        {
            Vector2 size = currentRectTransform.Size;
            Vector2 offsetMin = currentRectTransform.OffsetMin;
            Vector2 offsetMax = currentRectTransform.OffsetMax;

            // Margins are only ever widened, never narrowed.
            currentRectTransform.OffsetMin = new Vector2(
                Math.Max(offsetMin.X, area.X / w * size.X),
                Math.Max(offsetMin.Y, area.Y / h * size.Y));
            currentRectTransform.OffsetMax = new Vector2(
                Math.Min(offsetMax.X, -(1f - ((area.X + area.Width) / w)) * size.X),
                Math.Min(offsetMax.Y, -(1f - ((area.Y + area.Height) / h)) * size.Y));
        }

        lastSafeArea = area;
    }

    protected override void Awake()
    {
        currentRectTransform = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void Update()
    {
        if (Screen.Version != seenScreenVersion)
        {
            Refresh();
        }
    }
}
