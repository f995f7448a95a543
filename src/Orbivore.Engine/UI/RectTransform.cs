using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own),
/// an anchored position (pivot offset from the anchor point) and a size delta (size beyond the anchors' span).
/// Local scale and rotation are the object's <see cref="Transform"/> ones, so tweens of the transform move the widget too.
/// All units are canvas units (screen pixels divided by the canvas scale); world positions are screen pixels, origin
/// bottom-left, Y up. A root canvas's rectangle is the whole screen.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private bool reportedBadValue;

    // Same-object UI components, rescanned only when the object's component list changes.
    private int cachedComponentCount = -1;
    private Component? cachedLastComponent;
    private Canvas? canvas;
    private Graphic? graphic;
    private CanvasGroup? canvasGroup;
    private LayoutGroup? layoutGroup;
    private LayoutElement? layoutElement;
    private SafeArea? safeArea;
    private Selectable? selectable;
    private RectMask? rectMask;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Assign(ref anchorMin, value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Assign(ref anchorMax, value, nameof(AnchorMax));
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Assign(ref pivot, value, nameof(Pivot));
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Assign(ref anchoredPosition, value, nameof(AnchoredPosition));
    }

    /// <summary>Size beyond the span of the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Assign(ref sizeDelta, value, nameof(SizeDelta));
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            if (!IsFinite(value, nameof(OffsetMin)))
            {
                return;
            }

            Vector2 offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            if (!IsFinite(value, nameof(OffsetMax)))
            {
                return;
            }

            Vector2 offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in local units, relative to the pivot (so X = -pivot.X * width).</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out _, out Vector2 size);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Current size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out _, out Vector2 size);
            return size;
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units (z is always 0).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            GetParentRect(out Vector2 parentSize, out Vector2 parentPivot, out _);
            ComputeLocal(parentSize, parentPivot, out Vector2 local, out _);
            return new Vector3(local, 0f);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                ReportBadValue(nameof(LocalPosition), new Vector2(value.X, value.Y));
                return;
            }

            GetParentRect(out Vector2 parentSize, out Vector2 parentPivot, out _);
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(parentSize, parentPivot);
        }
    }

    /// <summary>The pivot's position in screen pixels (origin bottom-left, Y up).</summary>
    public Vector3 Position
    {
        get
        {
            Resolve(out Matrix4x4 world, out _);
            return new Vector3(world.M41, world.M42, 0f);
        }
        set
        {
            GetParentRect(out _, out _, out Matrix4x4 parentWorld);
            if (!Matrix4x4.Invert(parentWorld, out Matrix4x4 inverse))
            {
                return; // a parent scaled to zero: nowhere to go
            }

            Vector3 local = Vector3.Transform(new Vector3(value.X, value.Y, 0f), inverse);
            LocalPosition = local;
        }
    }

    /// <summary>Local-to-screen matrix (row vectors): local units relative to the pivot to screen pixels.</summary>
    public Matrix4x4 LocalToScreenMatrix
    {
        get
        {
            Resolve(out Matrix4x4 world, out _);
            return world;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Need room for four corners.", nameof(corners));
        }

        Resolve(out Matrix4x4 world, out Vector2 size);
        Vector2 min = -pivot * size;
        Vector2 max = min + size;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0f), world);
        corners[1] = Vector3.Transform(new Vector3(min.X, max.Y, 0f), world);
        corners[2] = Vector3.Transform(new Vector3(max.X, max.Y, 0f), world);
        corners[3] = Vector3.Transform(new Vector3(max.X, min.Y, 0f), world);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Axis-aligned bounds of the rectangle on screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Converts a screen point to local units relative to the pivot; false when the rectangle is collapsed to nothing.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        Resolve(out Matrix4x4 world, out _);
        return ScreenToLocal(world, screenPoint, out localPoint);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out Matrix4x4 world, out Vector2 size);
        return ScreenToLocal(world, screenPoint, out Vector2 local) && LocalRectContains(size, pivot, local);
    }

    /// <summary>Gives the rectangle this size along an axis without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        GetParentRect(out Vector2 parentSize, out _, out _);
        int a = (int)axis;
        Vector2 d = sizeDelta;
        float span = a == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (a == 0)
        {
            d.X = size - span;
        }
        else
        {
            d.Y = size - span;
        }

        SizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one parent edge, <paramref name="inset"/> from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        bool vertical = edge is RectEdge.Top or RectEdge.Bottom;
        bool fromEnd = edge is RectEdge.Top or RectEdge.Right;
        float anchor = fromEnd ? 1f : 0f;
        Vector2 aMin = anchorMin, aMax = anchorMax, pos = anchoredPosition, delta = sizeDelta;
        if (vertical)
        {
            aMin.Y = anchor;
            aMax.Y = anchor;
            delta.Y = size;
            pos.Y = fromEnd ? -inset - (size * (1f - pivot.Y)) : inset + (size * pivot.Y);
        }
        else
        {
            aMin.X = anchor;
            aMax.X = anchor;
            delta.X = size;
            pos.X = fromEnd ? -inset - (size * (1f - pivot.X)) : inset + (size * pivot.X);
        }

        anchorMin = aMin;
        anchorMax = aMax;
        anchoredPosition = pos;
        sizeDelta = delta;
    }

    /// <summary>The world placement and size, worked out from the root of the UI tree now.</summary>
    internal void Resolve(out Matrix4x4 world, out Vector2 size)
    {
        RefreshComponents();
        RectTransform? parent = Parent;
        if (parent is null && canvas is not null)
        {
            canvas.GetScreenPlacement(out world, out size);
            return;
        }

        GetParentRect(parent, out Vector2 parentSize, out Vector2 parentPivot, out Matrix4x4 parentWorld);
        ComputeLocal(parentSize, parentPivot, out Vector2 local, out size);
        world = WorldMatrix(local, parentWorld);
    }

    internal void ComputeLocal(Vector2 parentSize, Vector2 parentPivot, out Vector2 localPosition, out Vector2 size)
    {
        size = (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        localPosition = AnchorReference(parentSize, parentPivot) + anchoredPosition;
    }

    internal Matrix4x4 LocalMatrix(Vector2 localPosition)
    {
        Transform t = Transform;
        Vector3 scale = t.LocalScale;
        Quaternion rotation = t.LocalRotation;
        if (rotation.IsIdentity)
        {
            // Most widgets are neither turned nor scaled: skip the matrix products.
            return new Matrix4x4(scale.X, 0f, 0f, 0f, 0f, scale.Y, 0f, 0f, 0f, 0f, scale.Z, 0f, localPosition.X, localPosition.Y, 0f, 1f);
        }

        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(localPosition.X, localPosition.Y, 0f);
    }

    /// <summary>This object's placement given its parent's, with a shortcut for the common unturned, unscaled case.</summary>
    internal Matrix4x4 WorldMatrix(Vector2 localPosition, in Matrix4x4 parentWorld)
    {
        Transform t = Transform;
        if (t.LocalRotation.IsIdentity && t.LocalScale == Vector3.One)
        {
            Matrix4x4 m = parentWorld;
            float x = localPosition.X, y = localPosition.Y;
            m.M41 += (x * parentWorld.M11) + (y * parentWorld.M21);
            m.M42 += (x * parentWorld.M12) + (y * parentWorld.M22);
            m.M43 += (x * parentWorld.M13) + (y * parentWorld.M23);
            return m;
        }

        return LocalMatrix(localPosition) * parentWorld;
    }

    internal static bool ScreenToLocal(in Matrix4x4 world, Vector2 screenPoint, out Vector2 local)
    {
        if (world.M12 == 0f && world.M21 == 0f)
        {
            // Not turned: a division per axis.
            if (world.M11 == 0f || world.M22 == 0f)
            {
                local = default;
                return false;
            }

            local = new Vector2((screenPoint.X - world.M41) / world.M11, (screenPoint.Y - world.M42) / world.M22);
            return true;
        }

        // Project along the view axis: solve the 2D affine part of the placement.
        var m = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
        if (!Matrix3x2.Invert(m, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Axis-aligned screen bounds of a placed rectangle.</summary>
    internal static Rect ScreenBounds(in Matrix4x4 world, Vector2 size, Vector2 pivot)
    {
        Vector2 min = -pivot * size;
        Vector2 max = min + size;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float lx = (i & 1) == 0 ? min.X : max.X;
            float ly = (i & 2) == 0 ? min.Y : max.Y;
            float sx = (lx * world.M11) + (ly * world.M21) + world.M41;
            float sy = (lx * world.M12) + (ly * world.M22) + world.M42;
            x0 = MathF.Min(x0, sx);
            y0 = MathF.Min(y0, sy);
            x1 = MathF.Max(x1, sx);
            y1 = MathF.Max(y1, sy);
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static bool LocalRectContains(Vector2 size, Vector2 pivot, Vector2 local)
    {
        Vector2 min = -pivot * size;
        return size.X > 0f && size.Y > 0f && local.X >= min.X && local.X < min.X + size.X && local.Y >= min.Y && local.Y < min.Y + size.Y;
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        Vector2 parentMin = -parentPivot * parentSize;
        return parentMin + (parentSize * (anchorMin + ((anchorMax - anchorMin) * pivot)));
    }

    private void GetParentRect(out Vector2 parentSize, out Vector2 parentPivot, out Matrix4x4 parentWorld) =>
        GetParentRect(Parent, out parentSize, out parentPivot, out parentWorld);

    private static void GetParentRect(RectTransform? parent, out Vector2 parentSize, out Vector2 parentPivot, out Matrix4x4 parentWorld)
    {
        if (parent is null)
        {
            // Outside any canvas the screen itself is the parent, with its origin at the bottom-left.
            ScreenState screen = Screen.State;
            parentSize = new Vector2(screen.Width, screen.Height);
            parentPivot = Vector2.Zero;
            parentWorld = Matrix4x4.Identity;
            return;
        }

        parent.Resolve(out parentWorld, out parentSize);
        parentPivot = parent.pivot;
    }

    internal Canvas? CanvasComponent
    {
        get
        {
            RefreshComponents();
            return canvas;
        }
    }

    internal Graphic? GraphicComponent => graphic;

    internal CanvasGroup? CanvasGroupComponent => canvasGroup;

    internal LayoutGroup? LayoutGroupComponent => layoutGroup;

    internal LayoutElement? LayoutElementComponent => layoutElement;

    internal SafeArea? SafeAreaComponent => safeArea;

    internal Selectable? SelectableComponent => selectable;

    internal RectMask? RectMaskComponent => rectMask;

    /// <summary>Rescans this object's UI components when its component list has changed.</summary>
    internal void RefreshComponents()
    {
        IReadOnlyList<Component> list = GameObject.Components;
        int count = list.Count;
        Component? last = count > 0 ? list[count - 1] : null;
        if (count == cachedComponentCount && ReferenceEquals(last, cachedLastComponent) && !AnyCachedDestroyed())
        {
            return;
        }

        cachedComponentCount = count;
        cachedLastComponent = last;
        canvas = null;
        graphic = null;
        canvasGroup = null;
        layoutGroup = null;
        layoutElement = null;
        safeArea = null;
        selectable = null;
        rectMask = null;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case Canvas x: canvas ??= x; break;
                case Graphic x: graphic ??= x; break;
                case CanvasGroup x: canvasGroup ??= x; break;
                case LayoutGroup x: layoutGroup ??= x; break;
                case LayoutElement x: layoutElement ??= x; break;
                case SafeArea x: safeArea ??= x; break;
                case Selectable x: selectable ??= x; break;
                case RectMask x: rectMask ??= x; break;
                default: break;
            }
        }
    }

    private bool AnyCachedDestroyed() =>
        (canvas?.IsDestroyed ?? false) || (graphic?.IsDestroyed ?? false) || (canvasGroup?.IsDestroyed ?? false)
        || (layoutGroup?.IsDestroyed ?? false) || (layoutElement?.IsDestroyed ?? false) || (safeArea?.IsDestroyed ?? false)
        || (selectable?.IsDestroyed ?? false) || (rectMask?.IsDestroyed ?? false);

    /// <summary>Sets driven values without the finiteness check (layout groups and safe areas compute them).</summary>
    internal void SetDriven(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
    }

    private void Assign(ref Vector2 field, Vector2 value, string name)
    {
        if (IsFinite(value, name))
        {
            field = value;
        }
    }

    private bool IsFinite(Vector2 value, string name)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y))
        {
            return true;
        }

        ReportBadValue(name, value);
        return false;
    }

    private void ReportBadValue(string name, Vector2 value)
    {
        // Once per widget: a bad value recomputed every frame must not flood the log.
        if (!reportedBadValue)
        {
            reportedBadValue = true;
            Log.Error($"{this}: {name} {value} is not finite; kept the previous value.");
        }
    }
}
