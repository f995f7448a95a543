/*
 * Checks the level countdown through its text, flashing, signals and the lose panel. Start builds
 * a level with the given seconds and lets it settle; a test then dispatches StartTimerSignal and
 * steps game time. The full amount stays on display for two seconds and zero for one more, so a
 * countdown of N seconds ends N + 2 seconds after its start. The times and texts expected below
 * follow from that.
 */
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class TimerViewTests
{
    private static (EatingWorld World, TimerView Timer) Start(int level, int seconds = 60, int extra = 10)
    {
        var world = EatingWorld.Create(level: level, settings: EatingWorld.Level(seconds, extra));

        // A frame time that adds up exactly, so the one-second waits do not pick up a frame's overshoot each.
        world.Test.Host.FrameTime = 0.0625f;
        // The lose panel gets an empty scene builder, registered before the level starts, so
        // running out of time can request it without building the real panel.
        SceneManager.Register(SceneType.LosePanel.ToString(), _ => { });
        world.StartLevel();
        // Inactive objects are included because at level 0 the timer's object is switched off.
        var timer = GameObject.FindObjectOfType<TimerView>(includeInactive: true)!;
        world.Test.RunFor(0.3f);
        return (world, timer);
    }

    private static string Text(TimerView timer) => timer.TimerText!.Value;

    [Fact]
    public void AMinuteReadsDownSecondBySecondAnnouncesTheLastThirtyFlashesAtFifteenAndLosesAtSixtyTwo()
    {
        var (world, timer) = Start(level: 1);
        // A deconstructed tuple cannot itself be declared with using, so this second local
        // disposes the world when the test ends.
        using var _ = world;
        int lastSeconds = 0;
        world.Get<OnLastSecondsStartedSignal>().AddListener(() => lastSeconds++);
        int ends = 0;
        timer.OnTimerEndSignal.AddListener(() => ends++);
        var loader = world.Get<ScenesLoader>();

        world.Get<StartTimerSignal>().Dispatch();
        var seen = new Dictionary<int, string>();
        float start = Orbivore.Engine.Timing.Time.ElapsedTime;
        foreach (int at in new[] { 0, 1, 2, 31, 46, 61 })
        {
            // Samples at the middle of a second, away from the ticks. After the first second the
            // text is 60 - (at - 1): at 31 it reads 30, at 46 it reads 15.
            world.Test.RunUntil(() => Orbivore.Engine.Timing.Time.ElapsedTime - start >= at + 0.5f, 70f);
            seen[at] = Text(timer);
            if (at == 31)
            {
                Assert.Equal(1, lastSeconds);
                Assert.False(timer.IsFlashing);
            }

            if (at == 46)
            {
                Assert.True(timer.IsFlashing);
            }
        }

        Assert.Equal("01:00", seen[0]);
        Assert.Equal("01:00", seen[1]);
        Assert.Equal("00:59", seen[2]);
        Assert.Equal("00:30", seen[31]);
        Assert.Equal("00:15", seen[46]);
        Assert.Equal("00:00", seen[61]);
        // At 61.5 s the text is already zero, yet the end signal and the panel must wait for the
        // last second to run out.
        Assert.Equal(0, ends);
        // Both lists are searched, since a requested scene may still be loading or already be
        // loaded.
        Assert.DoesNotContain(loader.LoadingSceneInfos.Concat(loader.LoadedSceneInfos), s => s.Type == SceneType.LosePanel);

        world.Test.RunUntil(() => Orbivore.Engine.Timing.Time.ElapsedTime - start >= 62.2f, 5f);
        Assert.Equal(1, ends);
        Assert.Contains(loader.LoadingSceneInfos.Concat(loader.LoadedSceneInfos), s => s.Type == SceneType.LosePanel);
        Assert.Equal(0f, timer.CanvasGroup!.Alpha);
        Assert.Equal(1, lastSeconds);
    }

    [Fact]
    public void TwentySecondsNeverAnnounceTheLastThirtyButFlashAtFifteen()
    {
        var (world, timer) = Start(level: 2, seconds: 20);
        using var _ = world;
        int lastSeconds = 0;
        world.Get<OnLastSecondsStartedSignal>().AddListener(() => lastSeconds++);

        world.Get<StartTimerSignal>().Dispatch();
        world.Test.RunFor(5.5f);
        // At 5.5 s the text is 20 - (5 - 1) = 16, one above the flashing threshold; a second later
        // it is 15.
        Assert.Equal("00:16", Text(timer));
        Assert.False(timer.IsFlashing);
        world.Test.RunFor(1f);
        Assert.Equal("00:15", Text(timer));
        Assert.True(timer.IsFlashing);
        world.Test.RunFor(1.7f);
        Assert.True(timer.IsFlashing);
        // Runs on to 28.2 s, past the end at 22 s, so the announcement is ruled out for the whole
        // countdown.
        world.Test.RunFor(20f);
        Assert.Equal(0, lastSeconds);
    }

    [Fact]
    public void EnteringTheArenaWhileFlashingStopsTheFlashingRestoresTheColourAndHidesAtOnce()
    {
        var (world, timer) = Start(level: 1, seconds: 20);
        using var _ = world;
        var authored = timer.TimerText!.Color;

        world.Get<StartTimerSignal>().Dispatch();
        world.Test.RunFor(6.8f);
        Assert.True(timer.IsFlashing);
        Assert.NotEqual(authored, timer.TimerText.Color);

        world.Get<StartBossLevelSignal>().Dispatch();
        // No frame is stepped between the dispatch and these checks, so the signal's handling
        // itself must stop the flashing, restore the colour and hide the timer.
        Assert.False(timer.IsFlashing);
        Assert.Equal(authored, timer.TimerText.Color);
        Assert.Equal(0f, timer.CanvasGroup!.Alpha);
        world.Test.RunFor(20f);
        // The text still shows the value it had at 6.8 s, which proves that the countdown stopped
        // and was not merely hidden.
        Assert.Equal("00:15", Text(timer));
    }

    [Fact]
    public void LevelZeroHasNoTimerAndRunningOutOfTimeCannotEndIt()
    {
        var (world, timer) = Start(level: 0, seconds: 5);
        using var _ = world;
        Assert.False(timer.GameObject.ActiveSelf);

        world.Get<StartTimerSignal>().Dispatch();
        // Ten seconds is beyond the 5 + 2 at which a running countdown would have ended.
        world.Test.RunFor(10f);
        var loader = world.Get<ScenesLoader>();
        Assert.DoesNotContain(loader.LoadingSceneInfos.Concat(loader.LoadedSceneInfos), s => s.Type == SceneType.LosePanel);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void AContinueAfterTheLosePanelFadesTheTimerInAtTheAddedTime()
    {
        var (world, timer) = Start(level: 1, seconds: 3, extra: 10);
        using var _ = world;
        world.Get<StartTimerSignal>().Dispatch();
        // Three seconds end at 5 s, so by now the timer has run out and is hidden.
        world.Test.RunFor(5.5f);
        Assert.Equal(0f, timer.CanvasGroup!.Alpha);

        world.Get<IncreaseTimerSignal>().Dispatch();
        Assert.Equal("00:10", Text(timer));
        world.Test.RunFor(1.2f);
        Assert.Equal(1f, timer.CanvasGroup.Alpha, 3);
        // The added time also holds its first value for an extra second: still 10 after 1.2 s, and
        // 9 after 2.2 s.
        Assert.Equal("00:10", Text(timer));
        world.Test.RunFor(1f);
        Assert.Equal("00:09", Text(timer));
        Assert.Equal(10, timer.TimerForLevel);
    }

    /// <summary>A minute's countdown, its last second included, ends 62 s of game time after its start at any frame rate, give or take one frame.</summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(0f)]
    public void AMinuteLastsAMinuteAtThirtySixtyAndAHundredFortyFourFramesASecondAndAtUnevenFrames(float fps)
    {
        var (world, timer) = Start(level: 1);
        using var _ = world;
        var frames = new Random(5);
        // An fps of 0 selects uneven frames, each between 1/144 and 1/25 s; the fixed seed repeats
        // the same sequence on each run.
        float Next() => fps > 0f ? 1f / fps : 1f / (25f + (119f * (float)frames.NextDouble()));
        float ended = -1f;
        timer.OnTimerEndSignal.AddListener(() => ended = Orbivore.Engine.Timing.Time.ElapsedTime);

        world.Get<StartTimerSignal>().Dispatch();
        float start = Orbivore.Engine.Timing.Time.ElapsedTime;
        float longest = 0f;
        // The 70 s limit ends the loop when no end signal comes, so the test fails on the
        // assertion instead of hanging.
        while (ended < 0f && Orbivore.Engine.Timing.Time.ElapsedTime - start < 70f)
        {
            world.Test.Host.FrameTime = Next();
            longest = MathF.Max(longest, world.Test.Host.FrameTime);
            world.Test.Step();
        }

        Assert.True(ended >= 0f, "the countdown never ended");
        // The end can only be noticed on a frame, so it may come late by up to the longest frame
        // used; the extra millisecond absorbs float rounding.
        Assert.InRange(ended - start, 62f - 1e-3f, 62f + longest + 1e-3f);
    }
}
