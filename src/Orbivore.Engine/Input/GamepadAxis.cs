namespace Orbivore.Engine.Input;

/// <summary>Gamepad axes. Sticks read -1..1 with up positive on Y; triggers read 0 (released) .. 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
