using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// Shrinks a panel's card uniformly when its parent (the safe area) is smaller than the card plus a margin, so the
/// card stays whole in a landscape or a small window; it never grows past its authored size.
/// </summary>
internal sealed class PanelFitter : Behaviour
{
    private RectTransform? rect;

    public Vector2 DesignSize { get; set; } = new(900f, 1300f);

    public float Margin { get; set; } = 40f;

    public float CurrentScale { get; private set; } = 1f;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect?.Parent is not { } parent)
        {
            return;
        }

        Vector2 room = parent.Size - new Vector2(2f * Margin);
        if (room.X <= 0f || room.Y <= 0f || DesignSize.X <= 0f || DesignSize.Y <= 0f)
        {
            return;
        }

        float scale = MathF.Min(1f, MathF.Min(room.X / DesignSize.X, room.Y / DesignSize.Y));
        if (scale != CurrentScale || rect.LocalScale.X != scale)
        {
            CurrentScale = scale;
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
