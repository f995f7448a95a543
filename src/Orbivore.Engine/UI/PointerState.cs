using System.Numerics;

namespace Orbivore.Engine.UI;

/// <summary>
/// One pointer (a finger, or a mouse button) as the event system reads it this frame. <see cref="Position"/> is in UI pixels
/// (origin bottom-left, Y up). A pointer released this frame is still reported once, with <see cref="ReleasedThisFrame"/>.
/// </summary>
public readonly record struct PointerState(
    int PointerId,
    Vector2 Position,
    PointerButton Button,
    bool IsDown,
    bool PressedThisFrame,
    bool ReleasedThisFrame);
