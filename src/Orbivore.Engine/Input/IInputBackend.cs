namespace Orbivore.Engine.Input;

/// <summary>A source of raw input, polled once at the start of every frame.</summary>
public interface IInputBackend
{
    /// <summary>Fill <paramref name="state"/>, which arrives cleared, with what is held this frame.</summary>
    void Poll(InputState state);
}

/// <summary>A backend that can also shake a gamepad.</summary>
public interface IGamepadRumble
{
    /// <summary>Rumble pad <paramref name="gamepad"/>; motor strengths 0..1. Must not throw when the pad is gone.</summary>
    void Rumble(int gamepad, float lowFrequency, float highFrequency, float seconds);
}
