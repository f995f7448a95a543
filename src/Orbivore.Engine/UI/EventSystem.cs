using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Turns pointers into UI events each frame, right after the input poll: pointer down, up and click, begin drag, drag and end
/// drag go to the topmost raycast target under the pointer (or the nearest object above it that handles the event); canvas
/// groups that let rays through are skipped. Also keeps the selected object (keyboard focus for input fields).
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<PointerEventData> pointerList = new();
    private readonly Stack<List<Component>> handlerLists = new();
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> newHovered = new();
    private PointerEventData? hoverData;
    private BaseEventData? selectionData;
    private GameObject? selected;
    private bool selecting;
    private float dragThreshold = 10f;

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem Current => EngineRuntime.Current.GetSystem<EventSystem>();

    public override int Order => FrameOrder.UI_EVENTS;

    /// <summary>Where pointers come from; null means no pointer input (headless without injection).</summary>
    public IPointerSource? PointerSource { get; set; }

    /// <summary>Where the focused input field reads typed text from.</summary>
    public ITextInputSource? TextInput { get; set; }

    /// <summary>Pixels a pointer must move before a drag begins.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : dragThreshold;
    }

    /// <summary>CPU time of the last frame's event processing (with its layout refresh), in milliseconds.</summary>
    public double LastProcessMilliseconds { get; private set; }

    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while an input field has keyboard focus (the game should not treat keys as commands then).</summary>
    public bool IsEditingText => CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    private UiSystem Ui => Runtime.GetSystem<UiSystem>();

    /// <summary>
    /// The scenes just went: what the pointers last pressed, dragged or hovered, and the selection, are let go when
    /// they were destroyed, so they do not keep an unloaded panel (and what it references) alive.
    /// </summary>
    protected internal override void AfterScenesReplaced()
    {
        foreach (PointerEventData d in pointers.Values)
        {
            Forget(d);
        }

        if (hoverData is not null)
        {
            Forget(hoverData);
        }

        hovered.RemoveAll(static g => g.IsDestroyed);
        newHovered.Clear();
        if (selected is { IsDestroyed: true })
        {
            selected = null;
        }
    }

    private static void Forget(PointerEventData d)
    {
        static bool Gone(GameObject? g) => g is { IsDestroyed: true };

        if (Gone(d.PointerPress))
        {
            d.PointerPress = null;
        }

        if (Gone(d.RawPointerPress))
        {
            d.RawPointerPress = null;
        }

        if (Gone(d.PointerDrag))
        {
            d.PointerDrag = null;
            d.Dragging = false;
        }

        if (Gone(d.PointerEnter))
        {
            d.PointerEnter = null;
        }

        if (Gone(d.LastPressed))
        {
            d.LastPressed = null;
        }

        if (d.PointerCurrentRaycast.Graphic is { IsDestroyed: true })
        {
            d.PointerCurrentRaycast = default;
        }

        if (d.PointerPressRaycast.Graphic is { IsDestroyed: true })
        {
            d.PointerPressRaycast = default;
        }
    }

    /// <summary>Gives keyboard focus to an object (null clears it): the old one gets deselected, the new one selected.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (selecting)
        {
            return; // a select or deselect handler asking for another change would recurse
        }

        GameObject? old = CurrentSelectedGameObject;
        if (ReferenceEquals(old, target))
        {
            return;
        }

        selecting = true;
        try
        {
            selectionData ??= new BaseEventData(this);
            selectionData.Reset();
            Execute<IDeselectHandler>(old, selectionData, static (h, d) => h.OnDeselect(d));
            selected = target;
            selectionData.Reset();
            Execute<ISelectHandler>(target, selectionData, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Whether any pointer (or the mouse) is over a raycast target now.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (PointerEventData d in pointerList)
        {
            if (d.IsDown && d.PointerCurrentRaycast.IsValid)
            {
                return true;
            }
        }

        return hoverData is { PointerCurrentRaycast.IsValid: true };
    }

    /// <summary>Whether the pointer with this id is over a raycast target now.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out PointerEventData? d) && d.IsDown && d.PointerCurrentRaycast.IsValid;

    /// <summary>The topmost raycast target under a screen point, as of the last layout pass.</summary>
    public RaycastResult Raycast(Vector2 screenPoint) => Ui.Raycast(screenPoint);

    /// <summary>Reads the runtime's input system unless a test or host sets other sources.</summary>
    protected internal override void OnAttached()
    {
        var fromInput = new InputSystemPointerSource(Runtime.GetSystem<Input.InputSystem>());
        PointerSource ??= fromInput;
        TextInput ??= fromInput;
    }

    protected internal override void BeginFrame()
    {
        long start = Stopwatch.GetTimestamp();
        Process();
        LastProcessMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>One round of event processing (called at every frame start).</summary>
    public void Process()
    {
        UiSystem ui = Ui;
        ui.RefreshForEvents();
        DropDeadSelection();

        foreach (PointerEventData d in pointerList)
        {
            d.SeenThisFrame = false;
        }

        PointerEventData? primary = null;
        if (PointerSource is { } source)
        {
            int count = source.PointerCount;
            for (int i = 0; i < count; i++)
            {
                PointerState s = source.GetPointer(i);
                if (!float.IsFinite(s.Position.X) || !float.IsFinite(s.Position.Y))
                {
                    continue;
                }

                PointerEventData d = ProcessPointer(ui, s);
                if (d.IsDown && primary is null)
                {
                    primary = d;
                }
            }
        }

        // Pointers that vanished without a release (focus loss, a source swapped out) are let go where they were,
        // without a click: nobody lifted a finger on purpose.
        for (int i = 0; i < pointerList.Count; i++)
        {
            PointerEventData d = pointerList[i];
            if (!d.SeenThisFrame && d.IsDown)
            {
                d.Delta = Vector2.Zero;
                Release(d, cancelled: true);
            }
        }

        UpdateHover(ui, primary);

        if (CurrentSelectedGameObject is { } sel)
        {
            selectionData ??= new BaseEventData(this);
            selectionData.Reset();
            Execute<IUpdateSelectedHandler>(sel, selectionData, static (h, d) => h.OnUpdateSelected(d));
        }
    }

    private PointerEventData ProcessPointer(UiSystem ui, PointerState s)
    {
        if (!pointers.TryGetValue(s.PointerId, out PointerEventData? d))
        {
            d = new PointerEventData(this) { PointerId = s.PointerId };
            pointers[s.PointerId] = d;
            pointerList.Add(d);
            d.Position = s.Position;
        }

        d.SeenThisFrame = true;
        d.Reset();
        d.Button = s.Button;
        d.Delta = d.IsDown ? s.Position - d.Position : Vector2.Zero;
        d.Position = s.Position;
        d.PointerCurrentRaycast = ui.Raycast(s.Position);

        if (s.PressedThisFrame || (s.IsDown && !d.IsDown))
        {
            Press(d);
        }

        if (d.IsDown)
        {
            Drag(d);
        }

        if (d.IsDown && (s.ReleasedThisFrame || !s.IsDown))
        {
            Release(d, cancelled: false);
        }

        return d;
    }

    private void Press(PointerEventData d)
    {
        d.IsDown = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.Delta = Vector2.Zero;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        GameObject? hit = d.PointerCurrentRaycast.GameObject;

        // Pressing somewhere that cannot take focus drops the current focus (ends an input field's edit).
        GameObject? selectable = GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, CurrentSelectedGameObject))
        {
            SetSelectedGameObject(null);
        }

        GameObject? pressed = ExecuteHierarchy<IPointerDownHandler>(hit, d, static (h, e) => h.OnPointerDown(e));
        pressed ??= GetEventHandler<IPointerClickHandler>(hit);

        float now = Runtime.Time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, d.LastPressed) && now - d.ClickTime < 0.3f)
        {
            d.ClickCount++;
        }
        else
        {
            d.ClickCount = 1;
        }

        d.ClickTime = now;
        d.PointerPress = pressed;
        d.RawPointerPress = hit;
        d.PointerDrag = GetEventHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag is null)
        {
            return;
        }

        if (!d.Dragging)
        {
            bool past = !d.UseDragThreshold || Vector2.DistanceSquared(d.Position, d.PressPosition) >= dragThreshold * dragThreshold;
            if (!past)
            {
                return;
            }

            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.Dragging = true;

            // Dragging something other than what was pressed cancels the press: no click will follow.
            if (!ReferenceEquals(d.PointerPress, d.PointerDrag))
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }

        if (d.Dragging && d.IsPointerMoving)
        {
            Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerEventData d, bool cancelled)
    {
        Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        GameObject? clickHandler = GetEventHandler<IPointerClickHandler>(d.PointerCurrentRaycast.GameObject);
        if (!cancelled && d.PointerPress is not null && d.EligibleForClick && ReferenceEquals(d.PointerPress, clickHandler))
        {
            Execute<IPointerClickHandler>(d.PointerPress, d, static (h, e) => h.OnPointerClick(e));
        }

        if (d.PointerDrag is not null && d.Dragging)
        {
            Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }

        d.LastPressed = d.PointerPress;
        d.IsDown = false;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>Enter and exit follow the first pointer held down, else the mouse; each object above the hit takes part.</summary>
    private void UpdateHover(UiSystem ui, PointerEventData? primary)
    {
        PointerEventData? data = primary;
        if (data is null && PointerSource is { } source && source.TryGetHoverPosition(out Vector2 hover)
            && float.IsFinite(hover.X) && float.IsFinite(hover.Y))
        {
            hoverData ??= new PointerEventData(this) { PointerId = -1 };
            hoverData.Reset();
            hoverData.Delta = hover - hoverData.Position;
            hoverData.Position = hover;
            hoverData.PointerCurrentRaycast = ui.Raycast(hover);
            data = hoverData;
        }
        else if (hoverData is not null && primary is null)
        {
            hoverData.PointerCurrentRaycast = default;
        }

        newHovered.Clear();
        for (Transform? t = data?.PointerCurrentRaycast.GameObject?.Transform; t is not null; t = t.Parent)
        {
            newHovered.Add(t.GameObject);
        }

        PointerEventData eventData = data ?? (hoverData ??= new PointerEventData(this) { PointerId = -1 });
        for (int i = 0; i < hovered.Count; i++)
        {
            GameObject go = hovered[i];
            if (!newHovered.Contains(go))
            {
                eventData.Reset();
                Execute<IPointerExitHandler>(go, eventData, static (h, e) => h.OnPointerExit(e));
            }
        }

        for (int i = newHovered.Count - 1; i >= 0; i--)
        {
            GameObject go = newHovered[i];
            if (!hovered.Contains(go))
            {
                eventData.Reset();
                Execute<IPointerEnterHandler>(go, eventData, static (h, e) => h.OnPointerEnter(e));
            }
        }

        hovered.Clear();
        hovered.AddRange(newHovered);
        eventData.PointerEnter = newHovered.Count > 0 ? newHovered[0] : null;
    }

    private void DropDeadSelection()
    {
        if (selected is not null && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelectedGameObject(null);
            selected = null;
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>Whether the object has an enabled component handling <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsLiveHandler<T>(list[i]))
            {
                return true;
            }
        }

        return false;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        GameObject? target = GetEventHandler<T>(start);
        if (target is not null)
        {
            Execute(target, data, call);
        }

        return target;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object; false when there was none.</summary>
    private bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call)
        where T : class, IEventSystemHandler
        where TData : BaseEventData
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        // Handlers may add or remove components (or dispatch more events): work on a copy from a small pool.
        List<Component> handlers = handlerLists.Count > 0 ? handlerLists.Pop() : new List<Component>(4);
        try
        {
            IReadOnlyList<Component> list = target.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (IsLiveHandler<T>(list[i]))
                {
                    handlers.Add(list[i]);
                }
            }

            foreach (Component c in handlers)
            {
                if (!IsLiveHandler<T>(c))
                {
                    continue;
                }

                try
                {
                    call((T)(object)c, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c}: {typeof(T).Name}");
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            handlerLists.Push(handlers);
        }
    }

    private bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> call)
        where T : class, IEventSystemHandler =>
        Execute<T, BaseEventData>(target, data, call);

    private bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler =>
        Execute<T, PointerEventData>(target, data, call);

    private static bool IsLiveHandler<T>(Component c) where T : class =>
        c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
