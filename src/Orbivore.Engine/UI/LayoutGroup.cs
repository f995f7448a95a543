using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Places its active children (those without <see cref="LayoutElement.IgnoreLayout"/>) every layout pass; it owns their
/// anchors, positions and, where it controls sizes, their sizes.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutSource
{
    private readonly List<RectTransform> children = new();

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected override void Awake() => UiObjects.RequireRect(GameObject);

    /// <summary>Arranges the children inside a rectangle of <paramref name="size"/> (canvas units).</summary>
    internal abstract void Arrange(RectTransform self, Vector2 size);

    public abstract float GetMinSize(RectAxis axis);

    public abstract float GetPreferredSize(RectAxis axis, float width);

    public float GetFlexibleSize(RectAxis axis) => 0f;

    /// <summary>The children taking part in the layout, in sibling order (reused list).</summary>
    protected List<RectTransform> CollectChildren()
    {
        children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.IsDestroyed)
            {
                continue;
            }

            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is not null && !LayoutUtility.IsIgnored(rt))
            {
                children.Add(rt);
            }
        }

        return children;
    }

    /// <summary>Places a child by its top-left corner (measured from the parent's top-left, down positive) and size.</summary>
    protected static void Place(RectTransform child, float left, float top, float width, float height)
    {
        Vector2 pivot = child.Pivot;
        var corner = new Vector2(0f, 1f);
        child.SetDriven(
            corner,
            corner,
            new Vector2(left + (width * pivot.X), -(top + (height * (1f - pivot.Y)))),
            new Vector2(width, height));
    }

    /// <summary>A child's own size as its current anchors give it inside a parent of <paramref name="parentSize"/>.</summary>
    protected static Vector2 OwnSize(RectTransform child, Vector2 parentSize) =>
        (parentSize * (child.AnchorMax - child.AnchorMin)) + child.SizeDelta;
}
