/*
 * Pins down the frame-by-frame behaviour of Juggler, a scheduler component that updates
 * IAnimatable objects and runs delayed calls. In each frame the due calls run first, in the order
 * they were scheduled, and the animatables follow. The tests drive frames through GameTestHost and
 * note what ran in a shared journal, so order, repeats and omissions show up as a plain list of
 * names. Removal during a pass, stopped time, exceptions and Clear are covered too.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Core;

namespace Orbivore.Game.Tests.Core;

public class JugglerTests
{
    /// <summary>
    /// An animatable that stores each time step it is given and writes its name to a journal, which
    /// several recorders can share to show their order.
    /// </summary>
    private sealed class Recorder : IAnimatable
    {
        public Recorder(List<string> journal, string name)
        {
            Journal = journal;
            Name = name;
        }

        public List<string> Journal { get; }

        public string Name { get; }

        public Action? OnUpdate { get; set; }

        public List<float> Steps { get; } = [];

        public void JugglerUpdate(float time)
        {
            Steps.Add(time);
            Journal.Add(Name);
            // The hook runs after the step and name are stored, so an update that throws or
            // removes itself is still counted.
            OnUpdate?.Invoke();
        }
    }

    private static Juggler NewJuggler() => new GameObject("Juggler").AddComponent<Juggler>();

    [Fact]
    public void TheSchedulerIsFoundInTheLoadedScenesAndKeptAcrossSceneLoads()
    {
        using var host = new GameTestHost();
        // No instance is reported until a component exists in a scene, and creating one is enough
        // for it to be found.
        Assert.Null(Juggler.Instance);
        var juggler = NewJuggler();

        Assert.Same(juggler, Juggler.Instance);
        Assert.True(juggler.IsActive);
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        // Frames are run so the scene change can complete before the scheduler is checked for
        // survival.
        host.RunFrames(2);
        Assert.False(juggler.IsDestroyed);
    }

    [Fact]
    public void AZeroDelayCallRunsInTheNextFrameEvenWhileTimeStandsStill()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        Time.TimeScale = 0f;
        int runs = 0;

        juggler.CallWithDelay(() => runs++, 0f);
        // Even a zero delay does not run the action inside CallWithDelay; it waits for the next
        // frame.
        Assert.Equal(0, runs);
        host.Step();
        host.RunFrames(5);

        // The further five frames prove the call was removed after running and does not repeat.
        Assert.Equal(1, runs);
        Assert.Equal(0, juggler.DelayCallsCount);
    }

    [Fact]
    public void ADelayedCallWaitsForScaledTimeToFlow()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        host.Step();
        Time.TimeScale = 0f;
        bool ran = false;
        juggler.CallWithDelay(() => ran = true, 3f);

        // Ten seconds of frames pass at time scale 0, well over the delay of 3, yet none of it
        // counts towards the call.
        host.RunFor(10f);
        Assert.False(ran);

        Time.TimeScale = 1f;
        // Once time flows, 2.9 s is still short of 3, and another 0.2 s makes 3.1 and passes it.
        host.RunFor(2.9f);
        Assert.False(ran);
        host.RunFor(0.2f);
        Assert.True(ran);
    }

    [Fact]
    public void DelayedCallsRunBeforeTheAnimatablesAndInTheOrderTheyWereScheduled()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        var journal = new List<string>();
        juggler.Add(new Recorder(journal, "animatable"));
        juggler.CallWithDelay(() => journal.Add("first"), 0f);
        juggler.CallWithDelay(() =>
        {
            journal.Add("second");
            juggler.CallWithDelay(() => journal.Add("added during the pass"), 0f);
        }, 0f);

        host.Step();

        // A zero-delay call scheduled by a running call joins the same pass, so it still comes
        // before the animatable and does not wait a frame.
        Assert.Equal(["first", "second", "added during the pass", "animatable"], journal);
    }

    [Fact]
    public void AnAnimatableAddedTwiceIsUpdatedTwiceAndOneRemoveLeavesOne()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        var journal = new List<string>();
        var a = new Recorder(journal, "a");
        juggler.Add(a);
        juggler.Add(a);

        host.Step();
        // Registrations are not merged: two entries give two updates in the first frame, and after
        // one removal the next frame adds one more, making three.
        Assert.Equal(2, journal.Count);

        juggler.Remove(a);
        host.Step();
        Assert.Equal(3, journal.Count);
        Assert.All(a.Steps, s => Assert.Equal(1f / 60f, s, 5));
    }

    [Fact]
    public void AnAnimatableThatRemovesItselfMakesTheNextOneSkipThatFrameOnly()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        var journal = new List<string>();
        var a = new Recorder(journal, "a");
        var b = new Recorder(journal, "b");
        var c = new Recorder(journal, "c");
        a.OnUpdate = () => juggler.Remove(a);
        juggler.Add(a);
        juggler.Add(b);
        juggler.Add(c);

        host.Step();
        // When a removes itself, b moves into the place the pass has just dealt with, so c is
        // updated next. The following frame starts from the beginning and reaches both b and c.
        // Code that removes itself during an update has to allow for this skipped frame.
        Assert.Equal(["a", "c"], journal);

        host.Step();
        Assert.Equal(["a", "c", "b", "c"], journal);
    }

    [Fact]
    public void ACancelledCallNeverRunsAndCancellingAnUnknownActionDoesNothing()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        var journal = new List<string>();
        void Cancelled() => journal.Add("cancelled");
        void Kept() => journal.Add("kept");
        juggler.CallWithDelay(Cancelled, 0.1f);
        juggler.CallWithDelay(Kept, 0.1f);

        // Calls are cancelled by their action, so the same method must be passed again; a new
        // lambda matches nothing and leaves the kept call alone.
        juggler.ClearDelayCall(Cancelled);
        juggler.ClearDelayCall(() => journal.Add("never scheduled"));
        host.RunFor(0.5f);

        Assert.Equal(["kept"], journal);
        Assert.Equal(0, juggler.DelayCallsCount);
    }

    [Fact]
    public void AFailingActionIsLoggedAndRunsOnlyOnce()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        int runs = 0;
        juggler.CallWithDelay(() =>
        {
            runs++;
            throw new InvalidOperationException("boom");
        }, 0f);

        host.RunFrames(3);

        // The failing call is dropped after its one attempt although it threw, so later frames do
        // not retry it.
        Assert.Equal(1, runs);
        Assert.True(host.Logged(Orbivore.Engine.Logging.LogType.Exception, "boom"));
    }

    [Fact]
    public void ClearStopsTheSchedulerForGood()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        var journal = new List<string>();
        juggler.Add(new Recorder(journal, "a"));
        juggler.CallWithDelay(() => journal.Add("call"), 0f);

        juggler.Clear();
        host.RunFrames(3);

        Assert.False(juggler.IsActive);
        Assert.Empty(journal);
        // Clear stops the updates and the pending call, but the animatable stays registered, so
        // the count alone does not tell whether the scheduler is running.
        Assert.Equal(1, juggler.AnimatablesCount);
    }

    [Fact]
    public void AnAnimatableThatThrowsEveryFrameIsLoggedWholeOnceThenCounted()
    {
        using var host = new GameTestHost();
        var juggler = NewJuggler();
        var broken = new Recorder([], "broken") { OnUpdate = () => throw new InvalidOperationException("broken animatable") };
        juggler.Add(broken);

        // Ten seconds of frames after the first fault: the first count is due.
        host.RunFrames(601);

        var entries = host.Logs.Entries.Where(e => e.Message.Contains("broken animatable", StringComparison.Ordinal)).ToList();
        string seen = string.Join("\n", entries.Take(5).Select(e => $"[{e.Type}] {e.Message}"));
        // An exception must not end the updates: all 601 frames reach the animatable.
        Assert.True(broken.Steps.Count == 601, $"the scheduler stopped updating after {broken.Steps.Count} frames");
        Assert.True(entries.Count(e => e.Type == Orbivore.Engine.Logging.LogType.Exception) == 1, $"one whole entry expected:\n{seen}");
        // The first fault is logged in full and the other 600 are summed up in one line; 600
        // frames at 60 per second make the 10 s in the text.
        Assert.True(entries.Any(e => e.Message.Contains("the same error 600 more times in 10 s", StringComparison.Ordinal)), $"no count of the repeats:\n{seen}");
    }
}
