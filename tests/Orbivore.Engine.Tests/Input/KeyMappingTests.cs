/*
 * Pins the engine's key and gamepad button numbers to Raylib_cs: keys carry the same number, so a
 * cast converts them, while gamepad buttons are one lower.
 */
using Orbivore.Engine.Input;

namespace Orbivore.Engine.Tests.Input;

public sealed class KeyMappingTests
{
    [Fact]
    public void EveryKeyHasTheWindowLayersCode()
    {
        // IsDefined proves only that a number exists in the other enum, not that it names the same
        // key, so the assertions below compare some keys by name. Key.None is left out as it
        // stands for no key.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.True(Enum.IsDefined((Raylib_cs.KeyboardKey)(int)key), $"{key} = {(int)key} is not a window key code");
        }

        Assert.Equal((int)Raylib_cs.KeyboardKey.W, (int)Key.W);
        Assert.Equal((int)Raylib_cs.KeyboardKey.Up, (int)Key.Up);
        Assert.Equal((int)Raylib_cs.KeyboardKey.Escape, (int)Key.Escape);
        Assert.Equal((int)Raylib_cs.KeyboardKey.F11, (int)Key.F11);
        Assert.Equal((int)Raylib_cs.KeyboardKey.Kp5, (int)Key.Keypad5);
    }

    [Theory]
    [InlineData(GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp)]
    [InlineData(GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown)]
    [InlineData(GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1)]
    [InlineData(GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight)]
    [InlineData(GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb)]
    public void GamepadButtonsAreTheWindowLayersShiftedByOne(GamepadButton ours, Raylib_cs.GamepadButton theirs) =>
        Assert.Equal((int)theirs, (int)ours + 1);
}
