using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>The record of one pointer's press, drag and release, handed to every pointer event. Positions are UI pixels.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object that received the press (its down handler, or failing that its click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object the ray hit at the press, whether or not it handled it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object being dragged (the nearest drag handler at the press).</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over (for enter and exit).</summary>
    public GameObject? PointerEnter { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Cleared when a drag takes the pointer away from what it pressed, so no click follows.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Set false by a begin-drag handler that wants dragging to start without the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    /// <summary>Real time of the last click, for double clicks.</summary>
    public float ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal bool IsDown { get; set; }

    internal bool SeenThisFrame { get; set; }

    /// <summary>What the previous press of this pointer went to (double clicks).</summary>
    internal GameObject? LastPressed { get; set; }
}
