/*
 * Checks that sequences place tweens, gaps and callbacks on one timeline and play them as a unit.
 * Tests build a sequence under a headless host, advance it by whole frames, and read alphas,
 * colours, counters or the captured log. The host must exist before the first tween, and a
 * sequence must be fully built before a frame starts it. Once a tween is inside a sequence, only
 * the sequence controls it, which several tests rely on.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// A power of two, so the quarter and half seconds used below are whole numbers of frames and
    /// their sums are exact. That is why times can be compared without a tolerance.
    /// </summary>
    private const float FRAME = 1f / 16f;

    private static HeadlessHost NewHost() => new(new HostOptions { FrameTime = FRAME, Seed = 3 });

    /// <summary>
    /// Rounds to whole frames: 0.25 s is 4 frames and 5.5 s is 88.
    /// </summary>
    private static void Seconds(HeadlessHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / FRAME));

    /// <summary>
    /// A fade target with no scene object behind it, so its tweens do not depend on an object's
    /// lifetime.
    /// </summary>
    private sealed class Group : IAlphaTarget
    {
        public float Alpha { get; set; }
    }

    /// <summary>
    /// A colour target that lives on a game object, which lets a test destroy it under a waiting
    /// tween.
    /// </summary>
    private sealed class Tint : Behaviour, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    // Two groups fade in together, the message stays 3.5 s, then fades out: 5.5 s in all.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(4.5f, 1f, 1f, true)]
    [InlineData(5f, 0.5f, 1f, true)]
    [InlineData(5.5f, 0f, 1f, false)]
    public void AppendJoinAndIntervalsPlaceTweensInTime(float seconds, float message, float marker, bool active)
    {
        using HeadlessHost host = NewHost();
        var messageGroup = new Group();
        var markerGroup = new Group();
        // Join shares the start of the tween appended before it, so the two fades both fill 0 to 1
        // s. The gap runs to 4.5 s and the last fade to 5.5 s.
        Sequence s = Tween.Sequence()
            .Append(messageGroup.Fade(1f, 1f).SetEase(Ease.Linear))
            .Join(markerGroup.Fade(1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(3.5f)
            .Append(messageGroup.Fade(0f, 1f).SetEase(Ease.Linear));
        // The length is known from building alone, before a frame has run.
        Assert.Equal(5.5f, s.TimelineLength);

        Seconds(host, seconds);
        // At 5 s the message is half way through its fade out, at 0.5, while the marker keeps its
        // 1. At 5.5 s the sequence has completed and its handle is no longer active.
        Assert.Equal(message, messageGroup.Alpha, 1e-4f);
        Assert.Equal(marker, markerGroup.Alpha, 1e-4f);
        Assert.Equal(active, s.IsActive);
    }

    [Fact]
    public void CallbacksRunOnceWhenPlayReachesThem()
    {
        using HeadlessHost host = NewHost();
        var fired = new List<(string What, float At)>();
        // InsertCallback takes a time on the timeline, so the quarter callback fires before the
        // half one although it is added later.
        Tween.Sequence()
            .AppendCallback(() => fired.Add(("first", Time.ElapsedTime)))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("half", Time.ElapsedTime)))
            .InsertCallback(0.25f, () => fired.Add(("quarter", Time.ElapsedTime)))
            .AppendInterval(0.5f)
            .OnComplete(() => fired.Add(("done", Time.ElapsedTime)));
        Seconds(host, 2f);
        // The callback at time 0 waits for the first frame that plays the sequence, hence one
        // frame and not zero. The run goes on for a second after completion, which would show a
        // repeated call.
        Assert.Equal(
            [("first", FRAME), ("quarter", 0.25f), ("half", 0.5f), ("done", 1f)],
            fired);
    }

    [Fact]
    public void AnEmptySequenceWithADelayCompletesAfterTheDelayInRealTime()
    {
        using HeadlessHost host = NewHost();
        // One number holds two counts: the delayed call adds 10 and the completion adds 1, so 10
        // and then 11 prove that each ran once and in that order.
        int done = 0;
        Tween.Sequence().SetDelay(0.5f).SetUpdate(true).OnComplete(() => done++);
        TweenHandle call = Tween.DelayedCall(0.25f, () => done += 10, realTime: true);
        // With game time stopped, only the real-time setting on both can move them forward.
        Time.TimeScale = 0f;
        Seconds(host, 0.25f);
        Assert.Equal(10, done);
        Assert.False(call.IsActive);
        Seconds(host, 0.25f);
        Assert.Equal(11, done);
    }

    [Fact]
    public void AnEndlessRestartSequenceFlashesAndStartsEachCycleFromTheStart()
    {
        using HeadlessHost host = NewHost();
        Tint tint = new GameObject("timer").AddComponent<Tint>();
        Color start = new(0.5f, 0.5f, 1f, 1f);
        tint.Color = start;
        int cycles = 0;
        Sequence flash = Tween.Sequence()
            .Append(tint.TweenColor(Color.Red, 0.5f).SetEase(Ease.Linear))
            .Append(tint.TweenColor(start, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .OnStepComplete(() => cycles++);
        // The colour a quarter of the way through a one-second cycle, which is half way from the
        // start colour to red.
        Color quarter = Color.LerpUnclamped(start, Color.Red, 0.5f);

        Seconds(host, 0.25f);
        Assert.Equal(quarter, tint.Color);
        Seconds(host, 0.5f);
        Assert.Equal(Color.LerpUnclamped(Color.Red, start, 0.5f), tint.Color);
        // At 1.25 s the second cycle must match the first at 0.25 s. It would not if the first
        // tween had taken a new start colour.
        Seconds(host, 0.5f);
        Assert.Equal(quarter, tint.Color);
        // This brings the total to 10 s, exactly the end of the tenth cycle, where the colour is
        // back at its start.
        Seconds(host, 8.75f);
        Assert.Equal(start, tint.Color);
        Assert.Equal(10, cycles);
        Assert.True(flash.IsActive);

        flash.Kill();
        // Set after the kill, so a later write by the sequence would show as a change within the
        // next half second.
        tint.Color = start;
        Seconds(host, 0.5f);
        Assert.Equal(start, tint.Color);
    }

    [Fact]
    public void APingPongSequencePlaysBackAndRunsCallbacksBothWays()
    {
        using HeadlessHost host = NewHost();
        var g = new Group();
        var calls = new List<float>();
        // The second cycle runs backwards from 1 s to 2 s, so it passes the callback's 0.5 s mark
        // at 1.5 s. At 1.25 s the alpha has fallen back to 0.75.
        Tween.Sequence()
            .Append(g.Fade(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls.Add(Time.ElapsedTime))
            .SetLoops(2, LoopType.PingPong);
        Seconds(host, 1.25f);
        Assert.Equal(0.75f, g.Alpha, 1e-4f);
        Seconds(host, 1f);
        Assert.Equal(0f, g.Alpha);
        Assert.Equal([0.5f, 1.5f], calls);
    }

    [Fact]
    public void RewindPutsEveryTweenBackWithoutCallbacksAndRestartReplays()
    {
        using HeadlessHost host = NewHost();
        var a = new Group { Alpha = 0.2f };
        var b = new Group { Alpha = 0.4f };
        int calls = 0;
        // Without SetAutoKill(false) the sequence would end on completion, and the handle could no
        // longer rewind or restart it.
        Sequence s = Tween.Sequence()
            .Append(a.Fade(1f, 0.5f))
            .Append(b.Fade(1f, 0.5f))
            .AppendCallback(() => calls++)
            .SetAutoKill(false);
        Seconds(host, 2f);
        Assert.Equal((1f, 1f, 1), (a.Alpha, b.Alpha, calls));
        Assert.True(s.IsComplete);

        s.Rewind();
        // Both alphas return to the values read when their tweens began, and passing the callback
        // on the way back leaves the count at 1.
        Assert.Equal((0.2f, 0.4f, 1), (a.Alpha, b.Alpha, calls));

        s.Restart();
        Seconds(host, 2f);
        Assert.Equal((1f, 1f, 2), (a.Alpha, b.Alpha, calls));
    }

    [Fact]
    public void CompleteRunsTheRemainingCallbacksAndGotoDoesNot()
    {
        using HeadlessHost host = NewHost();
        int shots = 0;
        var pouch = new Group { Alpha = 1f };
        Sequence shoot = Tween.Sequence()
            .Append(pouch.Fade(0f, 0.4f).SetEase(Ease.OutBounce))
            .InsertCallback(0.4f * 0.33f, () => shots++);
        // The callback sits at 0.132 s. Jumping over it to 0.3 s does not fire it.
        shoot.Goto(0.3f);
        Assert.Equal(0, shots);
        // Going back to 0.1 s puts the callback ahead again, so Complete has it left to run. No
        // frame passes in this test: the jumps apply at once.
        shoot.Goto(0.1f);
        shoot.Complete();
        Assert.Equal(1, shots);
        Assert.Equal(0f, pouch.Alpha);
        Assert.False(shoot.IsActive);
    }

    [Fact]
    public void ASequenceInsideASequencePlaysInItsPlace()
    {
        using HeadlessHost host = NewHost();
        var a = new Group();
        var b = new Group();
        // The inner timeline is a 0.5 s gap and a 0.5 s fade. Appended after a 1 s tween it covers
        // 1 s to 2 s, so at 1.75 s its fade is half done.
        Sequence inner = Tween.Sequence().AppendInterval(0.5f).Append(b.Fade(1f, 0.5f).SetEase(Ease.Linear));
        Tween.Sequence().Append(a.Fade(1f, 1f).SetEase(Ease.Linear)).Append(inner);
        Seconds(host, 1.75f);
        Assert.Equal((1f, 0.5f), (a.Alpha, b.Alpha));
        Seconds(host, 0.25f);
        Assert.Equal(1f, b.Alpha);
    }

    [Fact]
    public void ATweenInsideASequenceIsPlayedOnlyByTheSequence()
    {
        using HeadlessHost host = NewHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var g = new Group();
        Tweener<float> fade = g.Fade(1f, 1f).SetEase(Ease.Linear);
        Sequence s = Tween.Sequence().Append(fade);
        // Neither call reaches the tween: each is refused with a warning, which makes the two
        // counted below, and the fade still gets to 0.5 after half a second.
        fade.Kill();
        fade.Pause();
        Assert.Equal(0, Tween.Kill(g)); // only standalone tweens are filed by target
        Seconds(host, 0.5f);
        Assert.Equal(0.5f, g.Alpha, 1e-4f);
        Assert.True(fade.IsActive);
        Assert.True(fade.IsPlaying);
        Assert.Equal(2, log.Count(LogType.Warning));

        // Ending the sequence ends the tweens it owns.
        s.Kill();
        Assert.False(fade.IsActive);
    }

    /// <summary>
    /// The first string picks a case in the test's switch, with "itself" handled by the default
    /// branch. The second is a part of the error message that must be logged.
    /// </summary>
    public static TheoryData<string, string> BadPlacements() => new()
    {
        { "started tween", "the tween has already started" },
        { "tween of another sequence", "the tween is already inside a sequence" },
        { "started sequence", "this sequence has already started" },
        { "ended tween", "the tween to add has already ended" },
        { "itself", "a sequence cannot contain itself" },
    };

    [Theory]
    [MemberData(nameof(BadPlacements))]
    public void BadPlacementsAreRefusedWithAClearError(string what, string expected)
    {
        using HeadlessHost host = NewHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var g = new Group();
        TweenHandle child = Tween.To(() => g.Alpha, v => g.Alpha = v, 1f, 1f);
        Sequence target;
        switch (what)
        {
            case "started tween":
                // The child is still on its own here, so one frame starts it and it can no longer
                // be placed.
                host.Step();
                target = Tween.Sequence();
                break;
            case "tween of another sequence":
                Tween.Sequence().Append(child);
                target = Tween.Sequence();
                break;
            case "started sequence":
                target = Tween.Sequence().AppendInterval(1f);
                // This frame starts the child too, yet the expected error is the one about the
                // sequence.
                host.Step();
                break;
            case "ended tween":
                child.Kill();
                target = Tween.Sequence();
                break;
            default:
                target = Tween.Sequence();
                // The sequence is passed as its own child.
                child = target;
                break;
        }

        float before = target.TimelineLength;
        target.Append(child);
        Assert.True(log.Contains(LogType.Error, expected), string.Join(" | ", log.Entries.Select(e => e.Message)));
        // A refused tween must leave the timeline as it was: 1 s long for the started sequence and
        // 0 for the others.
        Assert.Equal(before, target.TimelineLength);
    }

    [Fact]
    public void ATweenOnADestroyedObjectIsSkippedAndTheSequenceGoesOn()
    {
        using HeadlessHost host = NewHost();
        var go = new GameObject("gone");
        Tint tint = go.AddComponent<Tint>();
        var after = new Group();
        int done = 0;
        Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(tint.TweenColor(Color.Red, 0.5f))
            .Append(after.Fade(1f, 0.25f))
            .OnComplete(() => done++);
        // The object goes while the sequence is still in its opening gap, before the colour tween
        // has begun. The colour must stay untouched, and the following fade and the completion
        // must still happen.
        GameObject.Destroy(go);
        Seconds(host, 1.5f);
        Assert.Equal(Color.White, tint.Color);
        Assert.Equal(1f, after.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillingTheSequenceFromItsOwnCallbackStopsItCleanly()
    {
        using HeadlessHost host = NewHost();
        var g = new Group();
        // Declared first so the callback can capture the variable. It holds the real sequence by
        // the time the callback runs.
        Sequence s = default;
        int later = 0;
        s = Tween.Sequence()
            .AppendCallback(() => s.Kill())
            .AppendCallback(() => later++)
            .Append(g.Fade(1f, 0.5f));
        Seconds(host, 1f);
        // The second callback shares time 0 with the one that kills the sequence, so playback must
        // stop between two callbacks due in the same frame.
        Assert.Equal(0, later);
        Assert.Equal(0f, g.Alpha);
        Assert.False(s.IsActive);

        // Its objects are reused cleanly by what comes next.
        Tween.Sequence().Append(g.Fade(1f, 0.5f)).AppendCallback(() => later++);
        Seconds(host, 1f);
        // A count of 1 shows that only the new callback ran and nothing of the killed sequence
        // came along.
        Assert.Equal((1f, 1), (g.Alpha, later));
    }
}
