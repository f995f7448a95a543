using System.Numerics;

namespace Orbivore.Engine.Input;

/// <summary>
/// One finger (or the mouse standing in for one) this frame. Positions are window pixels with the origin at the
/// bottom-left and Y up, like the UI's rectangles.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, Vector2 PressPosition, TouchPhase Phase);
