/*
 * Drives a joystick component in a headless host and checks the direction, touch state and base
 * position it reports. Most tests follow one path: Create builds the host and stick, Inject calls
 * feed the InputSystem, host.Step runs a frame, and only then are the stick's properties read. Two
 * tests go around that path: one calls the stick's own pointer methods directly, the other uses a
 * bare VirtualStick with no host. Deflection is the offset from the base divided by the radius,
 * 100 px unless stated, so expected values can be worked out from the pixel offsets.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Input;

public sealed class JoystickTests
{
    /// <summary>
    /// Differs from the rest position set in Create, so a base that moved to the finger can be told
    /// from one still at rest.
    /// </summary>
    private static readonly Vector2 press = new(300, 400);

    /// <summary>
    /// The host is built before the GameObject and before EngineRuntime.Current is read. The caller
    /// owns the host and must dispose it, which each test does with a using declaration.
    /// </summary>
    private static (HeadlessHost Host, Joystick Stick, InputSystem Input) Create(float radius = 100f)
    {
        var host = new HeadlessHost();
        var stick = new GameObject("joystick").AddComponent<Joystick>();
        stick.Radius = radius;
        stick.RestPosition = new Vector2(540, 300);
        return (host, stick, EngineRuntime.Current.GetSystem<InputSystem>());
    }

    /// <summary>
    /// With radius 100, (-30, -40) simply scales to (-0.3, -0.4). The offset (300, 400) is 500 px
    /// long, so it is cut to length 1 along the same direction, giving (0.6, 0.8) rather than (1,
    /// 1).
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(-30f, -40f, -0.3f, -0.4f)]
    [InlineData(0f, -250f, 0f, -1f)]
    [InlineData(300f, 400f, 0.6f, 0.8f)]
    public void ADragDeflectsTheStickByOffsetOverRadiusClampedToTheRim(float dx, float dy, float h, float v)
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectPointerDown(press);
        input.InjectPointerMove(press + new Vector2(dx, dy));
        // The press and the move are both injected before this step, yet it shows only the press:
        // base under the finger, no deflection. The move shows after the second step.
        host.Step();
        Assert.True(stick.IsTouched);
        Assert.Equal(press, stick.BasePosition);
        Assert.Equal(Vector2.Zero, stick.Direction);

        host.Step();
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.Equal(new Vector2(stick.Horizontal, stick.Vertical), stick.Direction);
        // The small allowance above 1 covers float rounding when an offset is cut to the rim.
        Assert.InRange(stick.Direction.Length(), 0f, 1.0001f);
    }

    [Fact]
    public void PastTheRimTheBaseFollowsTheFingerSoReversingRespondsAtOnce()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectPointerDown(press);
        host.Step();
        input.InjectPointerMove(press + new Vector2(300, 0));
        host.Step();
        // The finger is 300 px out and the radius is 100, so the base is pulled along by the 200
        // px of excess and the handle stays on the rim.
        Assert.Equal(press + new Vector2(200, 0), stick.BasePosition);
        Assert.Equal(new Vector2(100, 0), stick.HandleOffset);

        // Back 50 px from the far point: the stick reads half right, not still fully right.
        input.InjectPointerMove(press + new Vector2(250, 0));
        host.Step();
        // The finger is at 250 and the base at 200, which leaves 50 / 100 = 0.5. Measured from the
        // first press point it would still be clamped to 1.
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }

    [Fact]
    public void ReleasingRecentresAndReturnsTheBaseToRest()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectPointerDown(press);
        host.Step();
        input.InjectPointerMove(press + new Vector2(0, 80));
        host.Step();
        Assert.Equal(0.8f, stick.Vertical, 4);

        input.InjectPointerUp();
        host.Step();
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(stick.RestPosition, stick.BasePosition);
    }

    /// <summary>
    /// Up is positive vertical. Two keys at right angles give a vector of length 1, hence 1/√2 ≈
    /// 0.7071 on each axis rather than 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    public void KeysGiveTheSameValuesAsAFullDragThatWay(Key[] keys, float h, float v)
    {
        var (host, stick, input) = Create();
        using var _ = host;
        foreach (var key in keys)
        {
            input.InjectKey(key, true);
        }

        host.Step();
        // IsTouched is true for keys alone; IsHeldByFinger is the property that singles out a
        // finger.
        Assert.True(stick.IsTouched);
        Assert.Equal(h, stick.Horizontal, 5);
        Assert.Equal(v, stick.Vertical, 5);

        // The same direction dragged to the rim by a finger, after the keys are let go.
        foreach (var key in keys)
        {
            input.InjectKey(key, false);
        }

        // This step must show the stick back at zero, so that the values read below can only come
        // from the finger.
        host.Step();
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
        input.InjectPointerDown(press);
        host.Step();
        // (h, v) has length 1, so the finger goes 150 px, past the 100 px rim, and the result is
        // clamped to full deflection.
        input.InjectPointerMove(press + (new Vector2(h, v) * 150f));
        host.Step();
        Assert.Equal(h, stick.Horizontal, 5);
        Assert.Equal(v, stick.Vertical, 5);
    }

    [Fact]
    public void TheGamepadLeftStickDrivesItAndUnpluggingLetsGo()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectGamepadAxis(GamepadAxis.LeftX, -1f);
        host.Step();
        Assert.True(stick.IsTouched);
        Assert.Equal(-1f, stick.Horizontal, 5);

        // The axis is not set back to zero first: losing the connection alone has to release the
        // stick.
        input.InjectGamepadConnected(false);
        host.Step();
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void AFingerWinsOverKeysWhileItHoldsTheStick()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectKey(Key.A, true);
        input.InjectPointerDown(press);
        host.Step();
        input.InjectPointerMove(press + new Vector2(0, 50));
        host.Step();
        // A is still held here, but its -1 is not mixed in: 50 px up gives exactly (0, 0.5).
        Assert.Equal(new Vector2(0f, 0.5f), stick.Direction);
        input.InjectPointerUp();
        host.Step();
        // The key has been down all along and takes over once the finger lifts, with no new key
        // press.
        Assert.Equal(new Vector2(-1f, 0f), stick.Direction);
    }

    [Fact]
    public void ABlockedStickRefusesTouchesAndKeysAndReadsZero()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        stick.IsBlocked = true;
        input.InjectPointerDown(press);
        input.InjectKey(Key.W, true);
        host.Step();
        input.InjectPointerMove(press + new Vector2(80, 0));
        host.Step();
        Assert.True(stick.IsBlocked);
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Unblocking mid-touch does not adopt the finger that went down while blocked; the held key applies again.
        stick.IsBlocked = false;
        host.Step();
        Assert.False(stick.IsHeldByFinger);
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
    }

    [Fact]
    public void BlockingDuringADragLetsGoAndRecentres()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectPointerDown(press);
        host.Step();
        input.InjectPointerMove(press + new Vector2(60, 0));
        host.Step();
        Assert.Equal(0.6f, stick.Horizontal, 4);

        stick.IsBlocked = true;
        // No step runs in between: setting IsBlocked clears the direction at once.
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The finger is still down and moves on, which must not take hold of the stick again.
        input.InjectPointerMove(press + new Vector2(90, 0));
        host.Step();
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(stick.RestPosition, stick.BasePosition);
    }

    [Fact]
    public void PressesOutsideTheAcceptedAreaAndSecondFingersAreIgnored()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        stick.AcceptsPress = p => p.X < 500f;
        // X = 700 fails the X < 500 test, so finger 0 stays down without holding the stick,
        // leaving it free for finger 1.
        input.InjectPointerDown(new Vector2(700, 100), 0);
        host.Step();
        Assert.False(stick.IsTouched);

        input.InjectPointerDown(new Vector2(100, 100), 1);
        host.Step();
        // This press lies inside the accepted area and is ignored only because finger 1 already
        // holds the stick. Finger 1 then moves 50 px up, giving 0.5.
        input.InjectPointerDown(new Vector2(200, 100), 2);
        input.InjectPointerMove(new Vector2(100, 150), 1);
        host.Step();
        Assert.Equal(new Vector2(0f, 0.5f), stick.Direction);
    }

    [Fact]
    public void ADisabledJoystickIgnoresInputAndLetsGo()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        input.InjectPointerDown(press);
        host.Step();
        input.InjectPointerMove(press + new Vector2(40, 0));
        host.Step();
        stick.Enabled = false;
        // Disabling zeroes the direction before any step; the drag and key that follow must leave
        // it there.
        Assert.Equal(Vector2.Zero, stick.Direction);
        input.InjectPointerMove(press + new Vector2(90, 0));
        input.InjectKey(Key.D, true);
        host.Step();
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void ValuesAreReadyForTheSameFramesPhysicsStep()
    {
        var (host, stick, input) = Create();
        using var _ = host;
        var reader = stick.GameObject.AddComponent<FixedReader>();
        reader.Stick = stick;
        input.InjectKey(Key.D, true);
        host.FrameTime = 0.02f;
        // One step has to take in the key, update the stick and run FixedUpdate, in that order,
        // for the reader to see 1.
        host.Step();
        Assert.Equal(1f, reader.LastSeen);
    }

    [Fact]
    public void PointerEventsFromTheUiCanDriveItInsteadOfTouches()
    {
        var (host, stick, _) = Create();
        using var __ = host;
        stick.ReadTouches = false;
        // The return value tells whether the press was taken. Pointer 5 now owns the stick, so
        // pointer 6 is refused and its drag below changes nothing.
        Assert.True(stick.PointerDown(5, press));
        Assert.False(stick.PointerDown(6, press));
        stick.PointerDrag(5, press + new Vector2(-100, 0));
        Assert.Equal(-1f, stick.Horizontal);
        stick.PointerDrag(6, press);
        Assert.Equal(-1f, stick.Horizontal);
        // A frame without any injected touch must not release a stick held through these calls.
        host.Step();
        Assert.Equal(-1f, stick.Horizontal);
        stick.PointerUp(5);
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "less
    /// than one" guard would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void ARadiusBelowOnePixelIsRefused(float radius)
    {
        var (host, stick, _) = Create();
        using var __ = host;
        Assert.Throws<ArgumentOutOfRangeException>(() => stick.Radius = radius);
    }

    [Fact]
    public void DeadZoneReadsZeroInsideAndStillReachesOneAtTheRim()
    {
        // The dead zone is a share of the radius, here 20 px, and the rest is stretched to 0..1:
        // 15 px reads 0, 60 px reads (0.6 - 0.2) / 0.8 = 0.5, and 100 px reads 1.
        var s = new VirtualStick { Radius = 100f, DeadZone = 0.2f };
        s.Press(0, Vector2.Zero);
        s.Drag(0, new Vector2(15, 0));
        Assert.Equal(0f, s.Horizontal);
        s.Drag(0, new Vector2(60, 0));
        Assert.Equal(0.5f, s.Horizontal, 5);
        s.Drag(0, new Vector2(100, 0));
        Assert.Equal(1f, s.Horizontal, 5);
    }

    private sealed class FixedReader : Behaviour
    {
        public Joystick? Stick;
        /// <summary>
        /// NaN equals no expected value, so the test fails if FixedUpdate has not run.
        /// </summary>
        public float LastSeen = float.NaN;

        protected override void FixedUpdate() => LastSeen = Stick!.Horizontal;
    }
}
