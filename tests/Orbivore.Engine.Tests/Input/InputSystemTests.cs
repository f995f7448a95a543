/*
 * Drives the input system frame by frame through a headless host and checks what game code would
 * read. Injected keys, pointers, axes and text are queued and take effect at the next Step, so
 * tests inject first, step, then assert. Pressed, released and typed states last a single frame,
 * which makes the number of steps between two assertions part of the test. The host is created
 * before Input.Current is read and is disposed when the test ends. Device behaviour comes from a
 * fake backend that the system polls once a frame.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Input;

public sealed class InputSystemTests
{
    /// <summary>A backend whose state the test sets directly, as a device would report it.</summary>
    private sealed class FakeBackend : IInputBackend
    {
        public bool PadConnected;
        public float LeftX;
        public bool SouthDown;
        /// <summary>
        /// When set, each poll throws this instead of reporting the pad.
        /// </summary>
        public Exception? Failure;
        public int Polls;

        public void Poll(InputState state)
        {
            // Counted before the possible throw, so failing polls are included.
            Polls++;
            if (Failure is not null)
            {
                throw Failure;
            }

            var pad = state.Gamepads[0];
            // An unplugged pad is reported by writing nothing at all. The input system must
            // therefore not carry Connected over from the previous poll.
            if (PadConnected)
            {
                pad.Connected = true;
                pad.Name = "Test pad";
                pad.SetAxis(GamepadAxis.LeftX, LeftX);
                pad.SetButton(GamepadButton.South, SouthDown);
            }
        }
    }

    [Fact]
    public void KeyPressAndReleaseQueuedTogetherShowOnConsecutiveFrames()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        // A tap shorter than a frame must not vanish. The press is applied in the first frame and
        // the release of the same key is held back to the next, so both edges can be seen.
        input.InjectKey(Key.Space, true);
        input.InjectKey(Key.Space, false);

        host.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetKeyUp(Key.Space));

        host.Step();
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));

        host.Step();
        // The release edge is gone one frame later, and nothing remains held.
        Assert.False(input.GetKeyUp(Key.Space));
        Assert.False(input.AnyKey);
    }

    [Fact]
    public void AHeldKeyRepeatsAfterTheDelayAtTheInterval()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        input.KeyRepeatDelay = 0.5f;
        input.KeyRepeatInterval = 0.1f;
        // At 0.05 s a frame, the 0.5 s delay takes 10 frames and the 0.1 s interval takes 2.
        // Twenty frames reach a hold of 0.95 s, so the last repeat falls on frame 18.
        host.FrameTime = 0.05f;
        input.InjectKey(Key.Backspace, true);
        var repeats = new List<int>();
        for (int frame = 0; frame < 20; frame++)
        {
            host.Step();
            if (input.GetKeyDownOrRepeat(Key.Backspace))
            {
                repeats.Add(frame);
            }
        }

        // Pressed at frame 0 (held 0 s); held 0.5 s at frame 10, then every 0.1 s.
        Assert.Equal(new[] { 0, 10, 12, 14, 16, 18 }, repeats);
        input.InjectKey(Key.Backspace, false);
        host.Step();
        Assert.False(input.GetKeyDownOrRepeat(Key.Backspace));
    }

    [Fact]
    public void APointerGoesThroughBeganMovedStationaryEnded()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        input.InjectPointerDown(new Vector2(100, 200));
        input.InjectPointerMove(new Vector2(130, 240));
        host.Step();
        Assert.Equal(new Touch(0, new Vector2(100, 200), Vector2.Zero, new Vector2(100, 200), TouchPhase.Began), input.GetTouch(0));

        // The move queued with the press arrives a frame later, so the press position is kept.
        host.Step();
        // The delta is (130, 240) minus (100, 200), so (30, 40), while the start position stays at
        // (100, 200).
        Assert.Equal(new Touch(0, new Vector2(130, 240), new Vector2(30, 40), new Vector2(100, 200), TouchPhase.Moved), input.GetTouch(0));

        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.InjectPointerUp();
        host.Step();
        // A lifted finger is still listed for one frame, at its last position, so that game code
        // can see the Ended phase. After that the list is empty and index 0 is out of range.
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(130, 240), input.GetTouch(0).Position);

        host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Theory]
    [InlineData(true, new[] { 0, 1 })]
    [InlineData(false, new[] { 0 })]
    public void MultiTouchSwitchDecidesWhichFingersAreReported(bool multiTouch, int[] expected)
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        input.MultiTouchEnabled = multiTouch;
        input.InjectPointerDown(new Vector2(10, 10), 0);
        host.Step();
        // The second finger goes down a frame later, which settles that finger 0 is the one kept
        // when multi-touch is off.
        input.InjectPointerDown(new Vector2(50, 50), 1);
        host.Step();
        Assert.Equal(expected, input.Touches.Select(t => t.FingerId).ToArray());
    }

    [Fact]
    public void WithMultiTouchOffAFingerThatWentDownSecondStaysIgnoredAfterTheFirstLifts()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        input.MultiTouchEnabled = false;
        input.InjectPointerDown(new Vector2(10, 10), 0);
        host.Step();
        input.InjectPointerDown(new Vector2(50, 50), 1);
        host.Step();
        input.InjectPointerUp(0);
        // The first frame still lists finger 0 as Ended; the second would show finger 1 if it were
        // promoted to take its place.
        host.RunFrames(2);
        Assert.Equal(0, input.TouchCount);

        // Once every finger is up, the next touch is reported again.
        input.InjectPointerUp(1);
        host.Step();
        input.InjectPointerDown(new Vector2(70, 70), 2);
        host.Step();
        Assert.Equal(2, Assert.Single(input.Touches).FingerId);
    }

    [Fact]
    public void SwitchingMultiTouchOffMidTouchKeepsTheEarliestFinger()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        // The finger that lands first has the higher id, so the test tells keeping the earliest
        // apart from keeping the lowest id.
        input.InjectPointerDown(new Vector2(10, 10), 3);
        host.Step();
        input.InjectPointerDown(new Vector2(50, 50), 1);
        host.Step();
        input.MultiTouchEnabled = false;
        // The switch applies at once, before another frame runs, and the step that follows must
        // not bring finger 1 back.
        Assert.Equal(3, Assert.Single(input.Touches).FingerId);
        host.Step();
        Assert.Equal(3, Assert.Single(input.Touches).FingerId);
    }

    /// <summary>
    /// W with D gives (1, 1), scaled to length 1 as 0.7071 on each axis, so diagonals are no
    /// faster. Opposite keys cancel out, and two keys for the same direction count once, so W with
    /// Up gives 1 and not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Down, Key.Left }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)]
    public void SteeringKeysGiveAVectorInTheUnitCircle(Key[] keys, float x, float y)
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        foreach (var key in keys)
        {
            input.InjectKey(key, true);
        }

        host.Step();
        Assert.Equal(x, input.KeyboardMove.X, 5);
        Assert.Equal(y, input.KeyboardMove.Y, 5);
        // No gamepad is connected, so the combined vector is the keyboard's alone.
        Assert.Equal(input.KeyboardMove, input.MoveVector);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 on the stick's length, with the rest stretched to 0..1: (0.6
    /// - 0.2) / 0.8 = 0.5, while (0.1, 0.1) has length 0.14 and gives zero. Lengths above 1 are cut
    /// back with the direction kept, so (3, 4) of length 5 becomes (0.6, 0.8). NaN on one axis
    /// counts as 0 and leaves the other usable.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 1f, 0f, 1f)]
    public void GamepadStickHasARescaledRadialDeadZoneAndIsClamped(float rawX, float rawY, float x, float y)
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        input.InjectGamepadAxis(GamepadAxis.LeftX, rawX);
        input.InjectGamepadAxis(GamepadAxis.LeftY, rawY);
        host.Step();
        // Injecting an axis is enough to make the pad count as connected, with no backend set.
        Assert.True(input.IsGamepadConnected());
        Assert.Equal(x, input.GetGamepadAxis(GamepadAxis.LeftX), 1e-4f);
        Assert.Equal(y, input.GetGamepadAxis(GamepadAxis.LeftY), 1e-4f);
        Assert.Equal(x, input.GamepadMove.X, 1e-4f);
        Assert.Equal(y, input.GamepadMove.Y, 1e-4f);
    }

    [Fact]
    public void UnpluggingAPadMidGameReleasesEverythingAndLogsOnce()
    {
        using var host = new HeadlessHost();
        using var log = Log.CaptureOnThisThread();
        var backend = new FakeBackend { PadConnected = true, LeftX = 1f, SouthDown = true };
        var input = Orbivore.Engine.Input.Input.Current;
        input.SetBackend(backend);
        host.RunFrames(3);
        Assert.True(input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(new Vector2(1f, 0f), input.MoveVector);
        Assert.Equal("Test pad", input.GetGamepadName());

        backend.PadConnected = false;
        host.Step();
        Assert.False(input.IsGamepadConnected());
        // Losing the pad produces a normal release edge for the held button, so code waiting for
        // the release is not left hanging.
        Assert.True(input.GetGamepadButtonUp(GamepadButton.South));
        Assert.Equal(Vector2.Zero, input.MoveVector);
        // Thirty more polls without the pad must not log the disconnection again.
        host.RunFrames(30);
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("disconnected", StringComparison.Ordinal)));
        // The text "disconnected: Test pad" would match this search too, so the disconnect message
        // must not take that form or the count becomes 2.
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("connected: Test pad", StringComparison.Ordinal)));

        // Rumbling a pad that is gone is quietly ignored.
        input.Rumble(0, 1f, 1f, 0.1f);
        Assert.Equal(0, input.RumbleCount);
    }

    [Fact]
    public void AFailingBackendIsLoggedOnceAndInjectedInputStillWorks()
    {
        using var host = new HeadlessHost();
        using var log = Log.CaptureOnThisThread();
        var backend = new FakeBackend { Failure = new InvalidOperationException("device gone") };
        var input = Orbivore.Engine.Input.Input.Current;
        input.SetBackend(backend);
        input.InjectKey(Key.Enter, true);
        host.RunFrames(20);
        // Polling goes on every frame after a failure, so a device could recover, but of the 20
        // exceptions only one is logged.
        Assert.Equal(20, backend.Polls);
        Assert.Equal(1, log.Count(LogType.Exception));
        Assert.True(input.GetKey(Key.Enter));
    }

    [Fact]
    public void TypedTextDropsControlCharacters()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        // Backspace and newline are control characters and are dropped. The emoji takes two UTF-16
        // units, which must stay together.
        input.InjectText("a\bé\n😀");
        host.Step();
        Assert.Equal("aé😀", input.InputString);
        // Typed text lasts for one frame.
        host.Step();
        Assert.Equal(string.Empty, input.InputString);
    }

    [Fact]
    public void NonFiniteInjectedPositionsAreZeroedAndBadArgumentsAreRefused()
    {
        using var host = new HeadlessHost();
        var input = Orbivore.Engine.Input.Input.Current;
        input.InjectPointerDown(new Vector2(float.NaN, float.PositiveInfinity));
        host.Step();
        Assert.Equal(Vector2.Zero, input.GetTouch(0).Position);
        // Injecting with a bad key or pad index throws, whereas asking about an unknown key or
        // pad, as in the last two lines, just answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.InjectKey(Key.None, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.InjectGamepadAxis(GamepadAxis.LeftX, 1f, gamepad: 4));
        Assert.False(input.GetKey((Key)9999));
        Assert.False(input.GetGamepadButton(GamepadButton.South, gamepad: -1));
    }
}
