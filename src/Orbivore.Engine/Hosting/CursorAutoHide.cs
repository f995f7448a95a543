using System.Numerics;
using Orbivore.Engine.Input;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// Whether the mouse cursor shows: it hides while the player steers with the keys or a gamepad (an arrow over the
/// middle of the picture is in the way) and comes back as soon as the mouse moves or is pressed.
/// </summary>
public sealed class CursorAutoHide
{
    /// <summary>Mouse movement in a frame, in pixels, that counts as the player reaching for the mouse (not a jitter).</summary>
    public const float MOVE_PIXELS = 2f;

    public bool Visible { get; private set; } = true;

    /// <summary>Decides this frame's visibility from what the input holds; returns true when it changed.</summary>
    public bool Update(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool pressed = input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right)
            || input.ScrollDelta != Vector2.Zero;
        return Update(input.MouseDelta, pressed, input.KeyboardMove != Vector2.Zero || input.GamepadMove != Vector2.Zero);
    }

    /// <summary>The same from plain figures: the mouse's movement this frame, whether it was pressed or scrolled, and
    /// whether keys or a pad steer.</summary>
    public bool Update(Vector2 mouseDelta, bool mousePressed, bool steering)
    {
        bool mouse = mousePressed || mouseDelta.LengthSquared() >= MOVE_PIXELS * MOVE_PIXELS;
        bool visible = mouse || (Visible && !steering);
        if (visible == Visible)
        {
            return false;
        }

        Visible = visible;
        return true;
    }
}
