/*
 * Checks single tweens from creation to their end: easing, delays, loops, jumps, kills, pooling
 * and failures in user code. Tests create a headless host first, start tweens on plain boxes or
 * scene objects, advance whole frames, and then compare values and callback counts. Handles
 * outlive their tweens, so many checks ask what a handle reports or does after completion. Logged
 * warnings and exceptions are read through a capture opened before the tween runs.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Tests.Tweening;

public sealed class TweenTests
{
    // A power of two, so frame sums are exact: 16 frames are one second.
    private const float FRAME = 1f / 16f;

    /// <summary>
    /// The fixed seed keeps whatever the runtime draws from it the same from run to run.
    /// </summary>
    private static HeadlessHost NewHost() => new(new HostOptions { FrameTime = FRAME, Seed = 7 });

    /// <summary>
    /// Turns a time into a whole number of frames, so tests can state times in seconds: 0.25 s is 4
    /// frames.
    /// </summary>
    private static void Seconds(HeadlessHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / FRAME));

    /// <summary>A tinted widget that records any write made after its object was destroyed.</summary>
    private sealed class Tint : Behaviour, IColorTarget
    {
        private Color color = Color.White;

        public int WritesAfterDestroy { get; private set; }

        public Color Color
        {
            get => color;
            set
            {
                // The value is still stored after the object is destroyed; the write is only
                // counted, so a test can tell that a tween touched a dead object.
                if (IsDestroyed)
                {
                    WritesAfterDestroy++;
                }

                color = value;
            }
        }
    }

    /// <summary>
    /// A plain value on the heap with no scene object, so the accessors' writes are visible to the
    /// test and no object's lifetime ends the tween.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>Starts a tween from its first Update, as game views do.</summary>
    private sealed class Starter : Behaviour
    {
        public readonly Box Box = new();
        /// <summary>
        /// The negative start means nothing has been seen yet. Once a value of 0 or more is stored,
        /// later frames leave it alone, so it keeps the first LateUpdate's view.
        /// </summary>
        public float SeenInLateUpdate = -1f;
        private bool started;

        protected override void Update()
        {
            // Without the flag a new tween would be started each frame.
            if (!started)
            {
                started = true;
                Tween.To(() => Box.Value, v => Box.Value = v, 1f, 1f).SetEase(Ease.Linear);
            }
        }

        protected override void LateUpdate()
        {
            if (SeenInLateUpdate < 0f)
            {
                SeenInLateUpdate = Box.Value;
            }
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    public void AFloatTweenFollowsItsEase(Ease ease, float seconds, float expectedProgress)
    {
        using HeadlessHost host = NewHost();
        var box = new Box { Value = 2f };
        Tween.To(() => box.Value, v => box.Value = v, 6f, 1f).SetEase(ease);
        Seconds(host, seconds);
        // The box runs from 2 to 6, a span of 4, so OutQuad at half time gives 2 + 4 × 0.75 = 5.
        Assert.Equal(2f + (4f * expectedProgress), box.Value, 1e-4f);
    }

    [Fact]
    public void ATweenStartedInUpdateAdvancesBeforeLateUpdateOfTheSameFrame()
    {
        using HeadlessHost host = NewHost();
        _ = Tween.System; // a system first created in the middle of a frame joins the loop on the next frame
        Starter s = new GameObject("view").AddComponent<Starter>();
        host.Step();
        // One full frame of progress on a 0 to 1 tween of 1 s: the tween was created in Update and
        // had already advanced when LateUpdate read the box.
        Assert.Equal(FRAME, s.SeenInLateUpdate, 1e-6f);
        Seconds(host, 1f);
        Assert.Equal(1f, s.Box.Value);
    }

    [Fact]
    public void ATweenCompletesOnceAndEnds()
    {
        using HeadlessHost host = NewHost();
        var box = new Box();
        int completed = 0;
        int killed = 0;
        Tweener<float> t = Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f)
            .OnComplete(() => completed++)
            .OnKill(() => killed++);
        // Four times the tween's length, so a second completion or kill callback would have time
        // to show.
        Seconds(host, 2f);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, completed);
        // The kill callback also runs when a tween ends by completing, not just when it is killed.
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void TheStartValueIsReadWhenTheDelayEnds()
    {
        using HeadlessHost host = NewHost();
        var box = new Box { Value = 0f };
        Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Seconds(host, 0.25f);
        box.Value = 5f; // changed while the tween still waits
        Seconds(host, 0.25f);
        // The delay ends exactly here, so there is no progress yet and the 5 written during the
        // wait survives.
        Assert.Equal(5f, box.Value);
        Seconds(host, 0.5f);
        // Half way from 5, the value read at the end of the delay, to 10. A start read at creation
        // would give 5 instead.
        Assert.Equal(7.5f, box.Value, 1e-4f);
    }

    // Duration 1 s, start 0, end 1, linear.
    [Theory]
    [InlineData(2, LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(2, LoopType.Restart, 3f, 1f)]
    [InlineData(2, LoopType.PingPong, 1.25f, 0.75f)]
    [InlineData(2, LoopType.PingPong, 3f, 0f)]
    [InlineData(3, LoopType.PingPong, 3f, 1f)]
    [InlineData(-1, LoopType.Restart, 10.5f, 0.5f)]
    [InlineData(-1, LoopType.PingPong, 11.25f, 0.75f)]
    public void LoopsRestartOrPingPong(int loops, LoopType type, float seconds, float expected)
    {
        using HeadlessHost host = NewHost();
        var box = new Box();
        int steps = 0;
        Tweener<float> t = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, type)
            .OnStepComplete(() => steps++);
        Seconds(host, seconds);
        // In ping-pong the second cycle runs backwards, so 1.25 s reads 0.75, two cycles end at 0
        // and three end at 1. Restart ends at 1 whatever the count.
        Assert.Equal(expected, box.Value, 1e-4f);
        // One step per finished second, capped by the loop count: 1.25 s gives 1, 3 s with two
        // loops gives 2, and 10.5 s without an end gives 10.
        int expectedSteps = loops < 0 ? (int)seconds : Math.Min(loops, (int)seconds);
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(loops < 0 || seconds < loops, t.IsActive);
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZeroAndRealTimeOnesGoOn()
    {
        using HeadlessHost host = NewHost();
        var scaled = new Box();
        var real = new Box();
        Tween.To(() => scaled.Value, v => scaled.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real.Value, v => real.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        Seconds(host, 0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, real.Value, 1e-4f);
        Time.TimeScale = 0.5f;
        Seconds(host, 0.5f);
        // Half a second at half speed adds 0.25 to the scaled tween, which had not moved while
        // paused. The real-time one has had a full second and is done.
        Assert.Equal(0.25f, scaled.Value, 1e-4f);
        Assert.Equal(1f, real.Value);
    }

    [Fact]
    public void GotoJumpsIntoTheRunAndPlaysOn()
    {
        using HeadlessHost host = NewHost();
        var box = new Box();
        // The first half cycle is skipped, and the midpoint of InOutSine is 0.5, so the box is at
        // 10 straight away.
        Tweener<float> t = Tween.To(() => box.Value, v => box.Value = v, 20f, 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.PingPong)
            .Goto(0.5f, andPlay: true);
        Assert.Equal(10f, box.Value, 1e-3f); // applied at once, before any frame
        Seconds(host, 1f);
        Assert.Equal(10f, box.Value, 1e-3f); // half way back down
        Assert.True(t.IsPlaying);

        // Without andPlay the jump also pauses the tween. The position counts from the start of
        // the whole run, so this is back in the first, forward cycle.
        t.Goto(0.25f);
        Assert.False(t.IsPlaying);
        Assert.Equal(20f * Easing.Evaluate(Ease.InOutSine, 0.25f), box.Value, 1e-3f);
    }

    [Fact]
    public void RewindGoesBackToTheStartAndRestartWaitsTheDelayAgain()
    {
        using HeadlessHost host = NewHost();
        var box = new Box { Value = 1f };
        int starts = 0;
        Tweener<float> t = Tween.To(() => box.Value, v => box.Value = v, 3f, 1f)
            .SetEase(Ease.Linear)
            .SetDelay(0.5f)
            .OnStart(() => starts++);
        Seconds(host, 1f);
        // Half a second of delay and half a second of play, so the box is midway from 1 to 3.
        Assert.Equal(2f, box.Value, 1e-4f);

        t.Rewind();
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsPlaying);
        Seconds(host, 1f);
        Assert.Equal(1f, box.Value); // paused

        t.Restart();
        Seconds(host, 0.5f);
        Assert.Equal(1f, box.Value); // the delay again
        Seconds(host, 0.25f);
        // The repeated delay used 0.5 s, and the last 0.25 s covers a quarter of the way from 1 to
        // 3.
        Assert.Equal(1.5f, box.Value, 1e-4f);
        Assert.Equal(1, starts); // the start happens once; the start value is kept
    }

    [Fact]
    public void CompleteJumpsToTheEndAndEndlessTweensEndTheirCurrentCycle()
    {
        using HeadlessHost host = NewHost();
        var a = new Box();
        var b = new Box();
        int completed = 0;
        Tweener<float> finite = Tween.To(() => a.Value, v => a.Value = v, 1f, 1f).SetLoops(3, LoopType.PingPong).OnComplete(() => completed++);
        Tweener<float> endless = Tween.To(() => b.Value, v => b.Value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
        // Both tweens are now half way through their second cycle, the backward one.
        Seconds(host, 1.5f);
        finite.Complete();
        // An endless tween has no last cycle to jump to, so it finishes the one it is in.
        endless.Complete();
        Assert.Equal(1f, a.Value); // 3 ping-pong cycles end at the end value
        Assert.Equal(0f, b.Value); // cycle 2 of ping-pong runs backwards and ends at the start
        Assert.Equal(1, completed);
        Assert.False(finite.IsActive);
        Assert.False(endless.IsActive);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void KillLeavesTheValueOrCompletesIt(bool complete, float expected)
    {
        using HeadlessHost host = NewHost();
        var box = new Box();
        int completed = 0;
        int killed = 0;
        Tweener<float> t = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .OnComplete(() => completed++)
            .OnKill(() => killed++);
        Seconds(host, 0.5f);
        t.Kill(complete);
        // A second more than the tween needed, so a tween that was still alive would move the box
        // away from the expected value.
        Seconds(host, 1f);
        Assert.Equal(expected, box.Value, 1e-4f);
        Assert.Equal(complete ? 1 : 0, completed);
        // The kill callback runs once either way, while the completion callback runs only when the
        // kill is asked to complete.
        Assert.Equal(1, killed);
    }

    [Fact]
    public void KillByTargetEndsOnlyThatTargetsTweens()
    {
        using HeadlessHost host = NewHost();
        Transform a = new GameObject("a").Transform;
        Transform b = new GameObject("b").Transform;
        // Two tweens belong to the first transform and one to the second, so the count returned by
        // the kill can tell them apart.
        a.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f);
        a.TweenScale(3f, 1f);
        b.TweenLocalPositionY(10f, 1f).SetEase(Ease.Linear);
        Seconds(host, 0.5f);
        // Taken at the moment of the kill and compared later, so the test needs no knowledge of
        // the default ease.
        Vector3 aAt = a.LocalPosition;

        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Seconds(host, 0.5f);
        Assert.Equal(aAt, a.LocalPosition);
        // The other transform's tween ran its full second undisturbed.
        Assert.Equal(10f, b.LocalPosition.Y, 1e-4f);

        // The tween on b is over by now. This one names no target, unlike the next, and KillAll
        // must count both.
        Tween.To(() => 0f, _ => { }, 1f, 1f);
        b.TweenScale(2f, 1f);
        Assert.Equal(2, Tween.KillAll());
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void ATweenOnATargetThroughStaticAccessorsIsTheTargetsAndOnceThePoolIsWarmAllocatesNothing()
    {
        using HeadlessHost host = NewHost();
        var box = new Box();
        int calls = 0;
        // Created once and reused: a new delegate for each call would be counted as an allocation
        // in the rounds below.
        Action call = () => calls++;
        // The static lambdas capture nothing, so their delegates are made once and cached. They
        // receive the box as an argument, and passing it also files the tween under that target.
        Tween.To(box, static b => ((Box)b).Value, static (b, v) => ((Box)b).Value = v, 2f, 0.5f).SetEase(Ease.Linear);
        Seconds(host, 0.25f);
        Assert.Equal(1f, box.Value, 1e-4f);
        Assert.True(Tween.IsTweening(box));
        Assert.Equal(1, Tween.Kill(box));

        // Warm: the pools hold what a round needs. Then rounds of new tweens and delayed calls allocate nothing.
        long bytes = 0;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                Tween.To(box, static b => ((Box)b).Value, static (b, v) => ((Box)b).Value = v, i, 0.25f);
                Tween.DelayedCall(0.1f, call, realTime: true);
            }

            // Longer than both the 0.25 s tweens and the 0.1 s calls, so they have all ended and
            // can be reused when the next round starts.
            Seconds(host, 0.5f);
            // The first round may allocate while the pools fill, so its bytes are thrown away and
            // only the other three are added up.
            bytes = round == 0 ? 0 : bytes + (GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // 4 rounds of 20 delayed calls, which proves that the rounds did their work and were not
        // cheap because nothing ran.
        Assert.Equal(80, calls);
        Assert.Equal(0L, bytes);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void ATweenOnADestroyedObjectEndsWithoutTouchingIt()
    {
        using HeadlessHost host = NewHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var go = new GameObject("widget");
        Tint tint = go.AddComponent<Tint>();
        Transform t = go.Transform;
        int killed = 0;
        Tweener<Color> colour = tint.TweenColor(Color.Red, 1f).OnKill(() => killed++);
        Tweener<Vector3> move = t.TweenPosition(Vector3.One, 1f);
        // Lets both tweens start and write, so the destroy below catches them in the middle of a
        // run.
        Seconds(host, 0.25f);

        GameObject.Destroy(go);
        Seconds(host, 1f);

        Assert.Equal(0, tint.WritesAfterDestroy);
        Assert.False(colour.IsActive);
        Assert.False(move.IsActive);
        // A tween that ends because its object is gone still reports it through the kill callback,
        // with nothing logged as an error.
        Assert.Equal(1, killed);
        Assert.Equal(0, log.Count(LogType.Exception) + log.Count(LogType.Error));
    }

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndTweensGoOn()
    {
        using HeadlessHost host = NewHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var a = new Box();
        var b = new Box();
        int completed = 0;
        // The update callback throws while the tween plays, yet the value must still reach its end
        // and the completion callback must run. The second tween shows that its neighbours are not
        // held up either.
        Tween.To(() => a.Value, v => a.Value = v, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("update boom"))
            .OnComplete(() => completed++);
        Tween.To(() => b.Value, v => b.Value = v, 1f, 0.5f);
        Seconds(host, 1f);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.Equal(1, completed);
        Assert.True(log.Contains(LogType.Exception, "update boom"));
    }

    [Fact]
    public void ASetterThatThrowsIsLoggedOnceAndItsTweenEnds()
    {
        using HeadlessHost host = NewHost();
        using LogCapture log = Log.CaptureOnThisThread();
        Tweener<float> t = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter boom"), 1f, 1f);
        Seconds(host, 1f);
        Assert.False(t.IsActive);
        // The tween would be set on 16 frames. A single exception shows that it was ended at the
        // first failed write, unlike a failing callback, which lets the tween go on.
        Assert.Equal(1, log.Count(LogType.Exception));
    }

    [Fact]
    public void AnOldHandleCannotReachTheTweenThatReusedItsObject()
    {
        using HeadlessHost host = NewHost();
        var box = new Box();
        Tweener<float> old = Tween.To(() => 0f, _ => { }, 1f, 0.25f);
        Seconds(host, 0.5f); // completes, goes back to the pool
        Tweener<float> fresh = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear);

        // Had one of these three calls reached the new tween, it would have been killed, put back
        // and paused, or held for 5 s, and the box would not be at 0.5 below.
        old.Kill();
        old.Rewind();
        old.SetDelay(5f);
        Seconds(host, 0.5f);

        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, box.Value, 1e-4f);
        // The handles must differ even when the same pooled object stands behind both.
        Assert.NotEqual(old.Handle, fresh.Handle);
        Assert.False(default(TweenHandle).IsActive);
        default(TweenHandle).Kill(); // a handle that never had a tween does nothing
    }

    [Fact]
    public void DefaultEaseAppliesToNewTweens()
    {
        using HeadlessHost host = NewHost();
        // Set before the tween is made and not overridden on it, so half time gives 0.5² = 0.25.
        Tween.DefaultEase = Ease.InQuad;
        var box = new Box();
        Tween.To(() => box.Value, v => box.Value = v, 1f, 1f);
        Seconds(host, 0.5f);
        Assert.Equal(0.25f, box.Value, 1e-4f);
    }

    [Fact]
    public void FromAndRelativeSetTheEnds()
    {
        using HeadlessHost host = NewHost();
        var from = new Box { Value = 100f };
        var relative = new Box { Value = 5f };
        var values = new List<float>();
        // From replaces the start that the getter would supply, so the run is 0 to 10 and the 100
        // is ignored.
        Tween.To(() => from.Value, v => from.Value = v, 10f, 1f).From(0f).SetEase(Ease.Linear);
        // A relative end is added to the start: 5 + 20 = 25, and half way is 15.
        Tween.To(() => relative.Value, v => relative.Value = v, 20f, 1f).SetRelative().SetEase(Ease.Linear);
        Tween.Value(1f, 0f, 0.5f, values.Add).SetEase(Ease.Linear);
        Seconds(host, 0.5f);
        Assert.Equal(5f, from.Value, 1e-4f);
        Assert.Equal(15f, relative.Value, 1e-4f);
        Assert.Equal(0f, values[^1]);
        // Half a second is 8 frames with one call each, the last of them on exactly the end value.
        Assert.Equal(8, values.Count);
    }

    [Fact]
    public void PassingTheCapacityWarnsAndKeepsWorking()
    {
        using HeadlessHost host = NewHost();
        using LogCapture log = Log.CaptureOnThisThread();
        // Room for two tweens while four are made, so the system has to grow as they are added.
        Tween.SetCapacity(2, 1);
        var boxes = Enumerable.Range(0, 4).Select(_ => new Box()).ToArray();
        foreach (Box b in boxes)
        {
            // The loop variable is new on each pass, so each pair of accessors keeps its own box.
            Tween.To(() => b.Value, v => b.Value = v, 1f, 0.5f);
        }

        Seconds(host, 1f);
        Assert.All(boxes, b => Assert.Equal(1f, b.Value));
        Assert.True(log.Contains(LogType.Warning, "capacity"));
        Assert.True(Tween.System.TweenCapacity >= 4);
    }

    [Fact]
    public void ColourAndFadeTweensDriveTheirTargets()
    {
        using HeadlessHost host = NewHost();
        Tint tint = new GameObject("t").AddComponent<Tint>();
        tint.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        tint.Fade(0f, 1f).SetEase(Ease.Linear);
        Seconds(host, 0.5f);
        // Only the alpha has moved, half way from 1 to 0; the other channels keep their values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tint.Color);

        // The fade is only half done. Left alive it would go on writing alpha to the colour the
        // next tween drives.
        Tween.Kill(tint);
        tint.TweenColor(new Color(1f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        Seconds(host, 1f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), tint.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShakeSwingsWithinItsStrengthAndEndsWhereItStarted(bool harmonic)
    {
        using HeadlessHost host = NewHost();
        Transform t = new GameObject("cam").Transform;
        var start = new Vector3(1f, 2f, 3f);
        t.LocalPosition = start;
        float strength = 0.5f;
        float largest = 0f;
        // Measured after each update, so the largest distance from the start is caught, not just
        // the final position.
        t.ShakeLocalPosition(1f, strength, vibrato: 10, harmonic: harmonic).OnUpdate(() =>
            largest = MathF.Max(largest, (t.LocalPosition - start).Length()));
        Seconds(host, 1f);
        // An exact match: the shake must leave no small offset behind when it ends.
        Assert.Equal(start, t.LocalPosition);
        // Up to 0.5 on each of three axes gives a distance of at most 0.5 × √3, about 0.866. The
        // lower bound proves that it moved at all.
        Assert.InRange(largest, 0.05f, strength * MathF.Sqrt(3f) + 1e-4f);
    }

    [Fact]
    public void TweensCreatedOrKilledByCallbacksLeaveTheLoopSound()
    {
        using HeadlessHost host = NewHost();
        var chained = new Box();
        var victim = new Box();
        Tween.To(() => victim.Value, v => victim.Value = v, 1f, 2f);
        Tween.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() =>
        {
            // This runs while the system is in the middle of its own update and ends all tweens,
            // among them the one now completing. The tween created next must survive and play.
            Tween.KillAll();
            Tween.To(() => chained.Value, v => chained.Value = v, 1f, 0.25f);
        });
        Seconds(host, 1f);
        Assert.Equal(1f, chained.Value);
        // The 2 s tween was stopped after about 0.25 s, so it never got far.
        Assert.True(victim.Value < 0.5f);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
