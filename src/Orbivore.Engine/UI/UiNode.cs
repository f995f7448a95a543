using System.Numerics;
using Orbivore.Engine.Display;

namespace Orbivore.Engine.UI;

/// <summary>One UI object as the last layout pass placed it.</summary>
internal struct UiNode
{
    public RectTransform Rect;
    public Graphic? Graphic;
    public Matrix4x4 World;
    public Vector2 Size;
    public Vector2 Pivot;

    /// <summary>Product of the canvas groups' alpha above and on this object.</summary>
    public float Alpha;

    /// <summary>False when a canvas group above (or here) lets rays pass.</summary>
    public bool BlocksRaycasts;

    public int CanvasSortingOrder;

    /// <summary>Screen rectangle (pixels) the node is clipped to by the masks above it.</summary>
    public Rect Clip;
}
