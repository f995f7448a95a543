using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.UI.Hud;

namespace Orbivore.Game.Content;

/// <summary>
/// The player's canvas in the main scene: the touch surface with the floating joystick, and the countdown. Each part
/// is built by its own step; builders of other widgets (boss bar, exit pointer, coins, level caption, settings) add
/// theirs to <see cref="GameCanvas.Hud"/> (inside the safe area) after this has run, while the canvas is still off.
/// </summary>
internal static class GameCanvasBuilder
{
    public const int SORTING_ORDER = 10;

    public static GameCanvas Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("PlayerCanvas", SORTING_ORDER, parent);
        canvas.GameObject.AddComponent<RectTransform>();
        var (joystick, input) = AddTouchSurface(canvas.Transform);
        var hud = UiKit.Stretch(canvas.Transform, "Hud");
        hud.GameObject.AddComponent<SafeAreaHelper>();
        var timer = AddTimer(hud.Transform);

        // The level builder switches the canvas on once the level exists.
        canvas.GameObject.SetActive(false);
        return new GameCanvas { Canvas = canvas, Hud = hud, Joystick = joystick, Timer = timer, Input = input };
    }

    /// <summary>
    /// A full-screen surface: a finger going down anywhere places the joystick there, and the same pointer events are
    /// turned into the pointer signals.
    /// </summary>
    private static (Joystick Joystick, GameInputView Input) AddTouchSurface(Transform canvas)
    {
        var surface = UiKit.Stretch(canvas, "TouchSurface");
        var graphic = surface.GameObject.AddComponent<JoystickGraphic>();
        graphic.RadiusInCanvasUnits = 120f;
        graphic.RestAnchor = new Vector2(0.5f, 0.18f);
        graphic.RestAlpha = 0.35f;
        var joystick = graphic.Joystick;
        joystick.DeadZone = 0.08f;
        var input = surface.GameObject.AddComponent<GameInputView>();
        surface.GameObject.AddComponent<JoystickView>().Joystick = joystick;
        return (joystick, input);
    }

    /// <summary>The countdown at the top: a rounded pill with a clock icon and "mm:ss".</summary>
    private static TimerView AddTimer(Transform hud)
    {
        var root = UiKit.Rect(hud, "Timer", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f),
            new Vector2(300f, 96f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UiKit.Image(UiKit.Stretch(root.Transform, "Background"), new Color(0.1f, 0.07f, 0.2f, 0.62f), cornerRadius: 48f);

        var icon = UiKit.At(root.Transform, "TimerIcon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(56f, 56f));
        UiKit.Image(icon, UiKit.Hex("#FFD54F"), cornerRadius: 28f);
        var hand = UiKit.At(icon.Transform, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(6f, 22f));
        UiKit.Image(hand, UiKit.Hex("#3E2A00"), cornerRadius: 3f);

        var label = UiKit.Label(UiKit.At(root.Transform, "TimerText", new Vector2(0.5f, 0.5f), new Vector2(28f, 0f), new Vector2(200f, 80f)),
            TimerView.Format(0), 60f, Color.White, TextAnchor.MiddleCenter, bold: true);

        var view = root.GameObject.AddComponent<TimerView>();
        view.TimerText = label;
        view.TimerImage = icon.Transform;
        view.CanvasGroup = group;
        return view;
    }
}
