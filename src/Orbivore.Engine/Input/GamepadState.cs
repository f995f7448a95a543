/*
 * Keeps one pad's connection, name, axes and buttons, with the enum values as array indexes. Clear
 * and CopyFrom write into the existing arrays, so a state can be reused without new arrays and two
 * states do not share them.
 */
namespace Orbivore.Engine.Input;

/// <summary>Raw state of one gamepad slot as a backend reports it.</summary>
public sealed class GamepadState
{
    /// <summary>
    /// Must exceed the highest GamepadAxis value, 5, as BUTTON_COUNT must exceed the highest
    /// GamepadButton value, 16; otherwise the accessors throw for the new member.
    /// </summary>
    public const int AXIS_COUNT = 6;
    public const int BUTTON_COUNT = 17;

    private readonly float[] axes = new float[AXIS_COUNT];
    private readonly bool[] buttons = new bool[BUTTON_COUNT];

    public bool Connected { get; set; }

    /// <summary>The pad's name as the system reports it; empty when unknown.</summary>
    public string Name { get; set; } = string.Empty;

    public float GetAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>
    /// Stored as given, without clamping to the axis range.
    /// </summary>
    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    public bool GetButton(GamepadButton button) => buttons[(int)button];

    public void SetButton(GamepadButton button, bool down) => buttons[(int)button] = down;

    public void Clear()
    {
        Connected = false;
        Name = string.Empty;
        Array.Clear(axes);
        Array.Clear(buttons);
    }

    public void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other.axes, axes, AXIS_COUNT);
        Array.Copy(other.buttons, buttons, BUTTON_COUNT);
    }
}
