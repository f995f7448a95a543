using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle. It is also what pointer rays hit: with <see cref="RaycastTarget"/> on,
/// the topmost graphic under the pointer receives the events (or the nearest object above it that handles them).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectTransform;
    private Color color = Color.White;

    public RectTransform RectTransform => rectTransform ??= UiObjects.RequireRect(GameObject);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The root canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? Canvas => UiObjects.FindRootCanvas(Transform);

    /// <summary>Set by a selectable's colour transition; multiplies <see cref="Color"/>.</summary>
    internal Color TintColor { get; set; } = Color.White;

    /// <summary>Set by toggles to fade their check mark; multiplies the alpha.</summary>
    internal float VisibilityAlpha { get; set; } = 1f;

    protected override void Awake() => rectTransform ??= UiObjects.RequireRect(GameObject);

    /// <summary>Whether a point in local units (relative to the pivot) hits this graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint, Vector2 size, Vector2 pivot) => RectTransform.LocalRectContains(size, pivot, localPoint);

    /// <summary>Adds what this graphic draws for the placement in <paramref name="node"/>.</summary>
    internal abstract void Populate(UiDrawList list, in UiNode node);

    internal Color FinalColor(float groupAlpha)
    {
        Color c = color * TintColor;
        c.A *= groupAlpha * VisibilityAlpha;
        return c;
    }
}
