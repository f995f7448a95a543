using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Content;

/// <summary>What <see cref="GameCanvasBuilder"/> made: the player's canvas and the parts other builders hook into.</summary>
internal sealed class GameCanvas
{
    public required Canvas Canvas { get; init; }

    /// <summary>A full-screen layer under everything else; widgets of other builders go into <see cref="Hud"/>.</summary>
    public required RectTransform Hud { get; init; }

    public required Joystick Joystick { get; init; }

    public required TimerView Timer { get; init; }

    public required GameInputView Input { get; init; }

    public Transform Root => Canvas.Transform;
}
