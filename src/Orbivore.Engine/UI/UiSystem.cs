using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, the layout pass that places every widget (run before pointer events and before
/// drawing), the raycast that finds the topmost widget under a point, and the list of what to draw.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private Canvas[] sorted = new Canvas[8];
    private int sortedCount;
    private UiNode[] nodes = new UiNode[128];
    private int nodeCount;
    private int lastNodeCount;
    private long enableSequence;
    private bool reportedLayoutError;

    public override int Order => FrameOrder.UI_LAYOUT;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Set by the painter: build the draw list every frame.</summary>
    public bool DrawListEnabled { get; set; }

    /// <summary>Widgets placed by the last layout pass.</summary>
    public int NodeCount => nodeCount;

    /// <summary>CPU time of the last pre-render layout pass and draw list, in milliseconds.</summary>
    public double LastLayoutMilliseconds { get; private set; }

    /// <summary>Bytes allocated by the last pre-render layout pass and draw list (0 in steady frames).</summary>
    public long LastLayoutAllocatedBytes { get; private set; }

    internal UiDrawList DrawList { get; } = new();

    /// <summary>Frame of the last layout pass before drawing, and the screen it was made for.</summary>
    internal int PreRenderLayoutFrame { get; private set; } = -1;

    internal int PreRenderScreenVersion { get; private set; } = -1;

    internal ReadOnlySpan<UiNode> Nodes => nodes.AsSpan(0, nodeCount);

    /// <summary>Wherever there is UI there are pointer events.</summary>
    protected internal override void OnAttached() => Runtime.GetSystem<EventSystem>();

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableSequence = ++enableSequence;
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    protected internal override void PreRender()
    {
        long start = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        UpdateLayout();
        PreRenderLayoutFrame = Runtime.FrameCount;
        PreRenderScreenVersion = Screen.State.Version;
        if (DrawListEnabled)
        {
            BuildDrawList();
        }

        LastLayoutAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LastLayoutMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Brings the layout up to date for pointer events at the start of a frame. In a window nothing runs between the
    /// last frame's drawing and this frame's input, so the drawn layout is current (and is exactly what the player
    /// clicked on); a headless host lets code change the UI between frames, so it lays out again.
    /// </summary>
    internal void RefreshForEvents()
    {
        bool drawnLayoutIsCurrent = !Runtime.IsHeadless && PreRenderLayoutFrame == Runtime.FrameCount - 1
            && PreRenderScreenVersion == Screen.State.Version;
        if (!drawnLayoutIsCurrent)
        {
            UpdateLayout();
        }
    }

    /// <summary>Places every widget of every active root canvas now.</summary>
    public void UpdateLayout()
    {
        nodeCount = 0;
        SortCanvases();
        ScreenState screen = Screen.State;
        for (int i = 0; i < sortedCount; i++)
        {
            Canvas canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            try
            {
                canvas.GetScreenPlacement(out Matrix4x4 world, out Vector2 size);
                Visit(canvas.RectTransform, world, size, 1f, true, true, canvas.SortingOrder, screen, noClip);
            }
            catch (Exception e)
            {
                // One broken canvas must not take the others down, nor fill the log every frame.
                if (!reportedLayoutError)
                {
                    reportedLayoutError = true;
                    Log.Exception(e, $"UI layout of canvas '{canvas.Name}'");
                }
            }
        }

        // Slots past the new count still hold last pass's widgets: a panel that closed must not live on in them.
        if (nodeCount < lastNodeCount)
        {
            Array.Clear(nodes, nodeCount, lastNodeCount - nodeCount);
        }

        lastNodeCount = nodeCount;
    }

    /// <summary>Fills the draw list from the last layout pass.</summary>
    internal void BuildDrawList()
    {
        UiDrawList list = DrawList;
        list.Clear();
        for (int i = 0; i < nodeCount; i++)
        {
            ref UiNode node = ref nodes[i];
            Graphic? g = node.Graphic;
            if (g is null || node.Alpha <= 0f || !g.IsActiveAndEnabled)
            {
                continue;
            }

            int first = list.Count;
            g.Populate(list, in node);
            list.SetClip(first, node.Clip);
        }
    }

    /// <summary>The topmost raycast target under a screen point (UI pixels), honouring canvas groups that let rays through.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref UiNode node = ref nodes[i];
            Graphic? g = node.Graphic;
            if (g is null || !node.BlocksRaycasts || !g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (node.Clip.Contains(screenPoint) && RectTransform.ScreenToLocal(node.World, screenPoint, out Vector2 local)
                && g.HitTest(local, node.Size, node.Pivot))
            {
                return new RaycastResult(g, screenPoint, node.CanvasSortingOrder);
            }
        }

        return default;
    }

    private static readonly Rect noClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private void Visit(RectTransform rt, in Matrix4x4 world, Vector2 size, float alpha, bool blocks, bool interactable, int sortingOrder,
        ScreenState screen, Rect clip)
    {
        rt.RefreshComponents();
        if (rt.CanvasGroupComponent is { } group && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                blocks = group.BlocksRaycasts;
                interactable = group.Interactable;
            }
            else
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                interactable &= group.Interactable;
            }
        }

        if (rt.SelectableComponent is { } selectable)
        {
            selectable.GroupsAllowInteraction = interactable;
            if (selectable.IsActiveAndEnabled)
            {
                selectable.OnLayoutPass();
            }
        }

        if (nodeCount == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
        }

        Vector2 pivot = rt.Pivot;
        nodes[nodeCount++] = new UiNode
        {
            Rect = rt,
            Graphic = rt.GraphicComponent,
            World = world,
            Size = size,
            Pivot = pivot,
            Alpha = alpha,
            BlocksRaycasts = blocks,
            CanvasSortingOrder = sortingOrder,
            Clip = clip,
        };

        if (rt.RectMaskComponent is { } mask && mask.IsActiveAndEnabled)
        {
            clip = Intersect(clip, RectTransform.ScreenBounds(world, size, pivot));
        }

        if (rt.LayoutGroupComponent is { } layout && layout.IsActiveAndEnabled)
        {
            layout.Arrange(rt, size);
        }

        Transform t = rt.Transform;
        int count = t.ChildCount;
        for (int i = 0; i < count && i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            RectTransform? crt = child.GetComponent<RectTransform>();
            if (crt is null)
            {
                continue; // not UI: nothing below it is drawn
            }

            crt.RefreshComponents();
            if (crt.SafeAreaComponent is { } safe && safe.IsActiveAndEnabled)
            {
                safe.RefreshIfChanged(screen);
            }

            crt.ComputeLocal(size, pivot, out Vector2 local, out Vector2 childSize);
            Matrix4x4 childWorld = crt.WorldMatrix(local, world);
            Visit(crt, childWorld, childSize, alpha, blocks, interactable, sortingOrder, screen, clip);
        }
    }

    private void SortCanvases()
    {
        if (sorted.Length < canvases.Count)
        {
            sorted = new Canvas[Math.Max(canvases.Count, sorted.Length * 2)];
        }

        sortedCount = canvases.Count;
        for (int i = 0; i < sortedCount; i++)
        {
            sorted[i] = canvases[i];
        }

        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted from frame to frame.
        for (int i = 1; i < sortedCount; i++)
        {
            Canvas c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(sorted[j], c) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }

        Array.Clear(sorted, sortedCount, sorted.Length - sortedCount);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence);
}
