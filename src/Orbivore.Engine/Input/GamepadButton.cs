namespace Orbivore.Engine.Input;

/// <summary>Gamepad buttons by position, whatever the labels on a given pad.</summary>
public enum GamepadButton
{
    DpadUp = 0,
    DpadRight = 1,
    DpadDown = 2,
    DpadLeft = 3,
    North = 4,
    East = 5,
    South = 6,
    West = 7,
    LeftShoulder = 8,
    LeftTriggerButton = 9,
    RightShoulder = 10,
    RightTriggerButton = 11,
    Select = 12,
    Home = 13,
    Start = 14,
    LeftStick = 15,
    RightStick = 16,
}
