using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Keeps its rectangle inside the screen's safe area by setting its anchors (offsets stay as authored), and follows changes
/// of the safe area or the screen size. Meant for a direct child of a full-screen canvas.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private int appliedVersion = -1;
    private bool fullWidth;
    private bool fullHeight;

    /// <summary>Ignore the safe area horizontally (use the full width).</summary>
    public bool FullWidth
    {
        get => fullWidth;
        set
        {
            fullWidth = value;
            appliedVersion = -1;
        }
    }

    /// <summary>Ignore the safe area vertically (use the full height).</summary>
    public bool FullHeight
    {
        get => fullHeight;
        set
        {
            fullHeight = value;
            appliedVersion = -1;
        }
    }

    /// <summary>The rectangle last applied, in screen pixels.</summary>
    public Rect LastApplied { get; private set; }

    protected override void Awake() => UiObjects.RequireRect(GameObject);

    /// <summary>Applies the current safe area now (the layout pass also does this whenever it changes).</summary>
    public void Refresh()
    {
        ScreenState screen = Screen.State;
        appliedVersion = screen.Version;
        Rect area = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        float x = fullWidth ? 0f : area.X;
        float y = fullHeight ? 0f : area.Y;
        float width = fullWidth ? w : area.Width;
        float height = fullHeight ? h : area.Height;
        LastApplied = new Rect(x, y, width, height);

        // An empty screen has no proportions to take: fill the parent.
        Vector2 min = w > 0f && h > 0f ? new Vector2(x / w, y / h) : Vector2.Zero;
        Vector2 max = w > 0f && h > 0f ? new Vector2((x + width) / w, (y + height) / h) : Vector2.One;
        RectTransform rt = UiObjects.RequireRect(GameObject);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
    }

    internal void RefreshIfChanged(ScreenState screen)
    {
        if (appliedVersion != screen.Version)
        {
            Refresh();
        }
    }

    protected override void OnEnable() => appliedVersion = -1;
}
