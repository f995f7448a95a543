/*
 * Checks the on-screen joystick together with the canvas, hit testing and input system it depends
 * on. Create builds a host and a canvas with a full-screen stick area and a corner button, runs
 * one frame, and returns the pieces a test needs. The tests then inject fingers or keys, step the
 * host, and compare the logical stick with the positions and colours of its ring and knob.
 * Positions are in screen pixels with y pointing up, so changing the screen size or layout in
 * Create changes the expected numbers.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.Input;

public sealed class JoystickGraphicTests
{
    /// <summary>
    /// Clicks is a function rather than a number so that a test reads the current count, not the
    /// one at creation. The test that receives the fixture disposes Host.
    /// </summary>
    private sealed record Fixture(HeadlessHost Host, InputSystem Input, JoystickGraphic Graphic, Button Button, Func<int> Clicks);

    /// <summary>A 1080x1920 canvas: the joystick's touch area over the whole screen, a 200 px button in the top-right corner on top.</summary>
    private static Fixture Create(int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost();
        Screen.SetSize(width, height);
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();

        var area = new GameObject("Joystick");
        var areaRect = area.AddComponent<RectTransform>();
        area.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        // Anchors at opposite corners with a zero size delta make the area fill its parent at any
        // screen size.
        areaRect.AnchorMin = Vector2.Zero;
        areaRect.AnchorMax = Vector2.One;
        areaRect.SizeDelta = Vector2.Zero;
        var graphic = area.AddComponent<JoystickGraphic>();

        var buttonObject = new GameObject("Button");
        var buttonRect = buttonObject.AddComponent<RectTransform>();
        buttonObject.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        // Anchor and pivot all sit in the top-right corner, so on the 1080x1920 screen the button
        // covers x 880 to 1080 and y 1720 to 1920.
        buttonRect.AnchorMin = Vector2.One;
        buttonRect.AnchorMax = Vector2.One;
        buttonRect.Pivot = Vector2.One;
        buttonRect.SizeDelta = new Vector2(200, 200);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // One frame runs before the fixture is returned, because tests read values such as
        // Joystick.Radius without stepping first.
        host.Step();
        return new Fixture(host, EngineRuntime.Current.GetSystem<InputSystem>(), graphic, button, () => clicks);
    }

    [Fact]
    public void AFingerOnEmptyScreenTakesTheStickAndTheRingAndKnobFollowIt()
    {
        var f = Create();
        using var _ = f.Host;
        var stick = f.Graphic.Joystick;
        Assert.Equal(110f, stick.Radius);
        var press = new Vector2(300, 500);
        f.Input.InjectPointerDown(press);
        f.Input.InjectPointerMove(press + new Vector2(0, 55));
        // The press takes effect in the first frame and the queued move in the second.
        f.Host.RunFrames(2);
        Assert.True(stick.IsTouched);
        // 55 px up out of a radius of 110 px is half deflection.
        Assert.Equal(0.5f, stick.Vertical, 4);
        // While held, the ring is centred on the press and not on its resting place.
        Assert.Equal(press, new Vector2(f.Graphic.Ring!.RectTransform.Position.X, f.Graphic.Ring.RectTransform.Position.Y));
        Assert.Equal(press + new Vector2(0, 55), new Vector2(f.Graphic.Knob!.RectTransform.Position.X, f.Graphic.Knob.RectTransform.Position.Y));

        f.Input.InjectPointerUp();
        f.Host.RunFrames(2);
        Assert.False(stick.IsTouched);
        // The resting place is half the width and a fifth of the height: 0.5 * 1080 and 0.2 *
        // 1920.
        var rest = new Vector2(540, 384);
        Assert.Equal(rest, stick.RestPosition);
        Assert.Equal(rest, new Vector2(f.Graphic.Knob.RectTransform.Position.X, f.Graphic.Knob.RectTransform.Position.Y));
        Assert.Equal(0, f.Clicks());
    }

    [Fact]
    public void AFingerOnAButtonAboveTheAreaPressesTheButtonNotTheStick()
    {
        var f = Create();
        using var _ = f.Host;
        // Lies inside the button's corner, where the stick area is underneath as well.
        var onButton = new Vector2(1000, 1850);
        f.Input.InjectPointerDown(onButton);
        f.Input.InjectPointerUp();
        f.Host.RunFrames(3);
        Assert.Equal(1, f.Clicks());
        Assert.False(f.Graphic.Joystick.IsTouched);

        // A drag that starts on the stick and crosses the button keeps steering.
        var press = new Vector2(800, 1600);
        // This point is left of the button and below it, so the stick takes the finger.
        f.Input.InjectPointerDown(press);
        f.Host.Step();
        f.Input.InjectPointerMove(onButton);
        f.Host.Step();
        Assert.True(f.Graphic.Joystick.IsTouched);
        // The finger is (200, 250) from the press, about 320 px and far beyond the radius, so the
        // direction is capped at length 1.
        Assert.Equal(1f, f.Graphic.Joystick.Direction.Length(), 4);
        f.Input.InjectPointerUp();
        f.Host.Step();
        // Lifting over the button adds no click, since the press did not begin there.
        Assert.Equal(1, f.Clicks());
    }

    [Fact]
    public void TheRadiusScalesWithTheCanvasSoTheStickFeelsTheSameOnEveryScreen()
    {
        var f = Create(540, 960);
        using var _ = f.Host;
        // Half the width and height give a canvas scale of 0.5, so the radius of 110 becomes 55 px
        // and a 55 px drag is already full deflection.
        Assert.Equal(55f, f.Graphic.Joystick.Radius, 3);
        var press = new Vector2(200, 300);
        f.Input.InjectPointerDown(press);
        f.Input.InjectPointerMove(press + new Vector2(55, 0));
        f.Host.RunFrames(2);
        Assert.Equal(1f, f.Graphic.Joystick.Horizontal, 4);
    }

    [Fact]
    public void KeysMoveTheKnobAroundTheRestingRingAndABlockedStickStaysDim()
    {
        var f = Create();
        using var _ = f.Host;
        f.Input.InjectKey(Key.Right, true);
        f.Host.Step();
        var knob = f.Graphic.Knob!.RectTransform.Position;
        // A held key pushes the knob out by the full radius while the height stays at the resting
        // 384.
        Assert.Equal(new Vector2(540 + 110, 384), new Vector2(knob.X, knob.Y));
        Assert.Equal(f.Graphic.KnobColor.A, f.Graphic.Knob.Color.A, 4);

        f.Graphic.Joystick.IsBlocked = true;
        f.Input.InjectPointerDown(new Vector2(300, 300));
        f.Host.RunFrames(2);
        Assert.False(f.Graphic.Joystick.IsTouched);
        // Right is still held at this point, so blocking dims the knob even though a key is down
        // and a finger is on the area.
        Assert.Equal(f.Graphic.KnobColor.A * f.Graphic.RestAlpha, f.Graphic.Knob.Color.A, 4);
    }
}
