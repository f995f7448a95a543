/*
 * Checks how the frame loop turns frame time into game time, fixed steps and coroutine resumes.
 * Tests build a headless host with a chosen or default frame length, put a small behaviour in its
 * scene and advance it by hand with Step or RunFrames, so no real clock is involved. The host is
 * created first, because the static Time settings and new game objects are used against its
 * runtime. Results are read from counters and from lists of names whose order shows when a routine
 * resumed.
 */
using System.Collections;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Tests.Timing;

public sealed class FrameLoopTests
{
    /// <summary>
    /// Counts the fixed steps that reach a component in the scene, not the runtime's own counter.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Empty on purpose: coroutines are started on a component, and this one adds no behaviour that
    /// could disturb a count.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    [Theory]
    [InlineData(1f, 0.02f, 50)]      // 50 Hz for one second of game
    [InlineData(0.5f, 0.02f, 25)]    // half speed: half the steps
    [InlineData(0f, 0.02f, 0)]       // paused: none
    [InlineData(2f, 0.02f, 100)]
    public void FixedStepsFollowScaledTime(float timeScale, float fixedDt, int expectedSteps)
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.01f });
        Time.FixedDeltaTime = fixedDt;
        Time.TimeScale = timeScale;
        var c = new GameObject("c").AddComponent<FixedCounter>();
        host.RunFrames(100); // one real second
        // Expected steps are 100 × 0.01 s × scale / step, so half speed gives 0.5 / 0.02 = 25. One
        // step fewer is accepted because summed floats can end just short of a boundary. When
        // paused the range is -1 to 0, which a count can only meet with 0.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void ASlowFrameIsClampedAndCannotSpiral()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 2f });
        var c = new GameObject("c").AddComponent<FixedCounter>();
        host.Step();
        // The 2 s frame is cut to 0.1 s, and 0.1 / 0.02 gives the five steps below instead of a
        // hundred.
        Assert.Equal(0.1f, Time.DeltaTime, 4);
        Assert.Equal(5, c.Steps);
    }

    [Fact]
    public void ScaledWaitsHoldAtTimeScaleZeroWhileRealTimeWaitsAndFramesGoOn()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f });
        var owner = new GameObject("o").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("scaled");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("real");
        }

        IEnumerator Frames()
        {
            yield return null;
            log.Add("frame1");
            yield return null;
            log.Add("frame2");
        }

        Time.TimeScale = 0f;
        owner.StartCoroutine(Scaled());
        owner.StartCoroutine(Real());
        owner.StartCoroutine(Frames());
        Assert.Empty(log); // nothing resumes in the frame it was started
        host.RunFrames(10);
        // The null yields resume on frames one and two. The real-time wait needs about five frames
        // of 0.1 s, so it comes last, although game time stands still.
        Assert.Equal(new[] { "frame1", "frame2", "real" }, log);
        Time.TimeScale = 1f;
        host.RunFrames(4);
        // Four frames make 0.4 s, short of the 0.5 s wait, so the second spent paused counted for
        // nothing. Two more frames make 0.6 s, clear of rounding.
        Assert.DoesNotContain("scaled", log);
        host.RunFrames(2);
        Assert.Contains("scaled", log);
    }

    [Fact]
    public void NestedRoutinesConditionsAndFixedStepWaits()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.01f });
        var owner = new GameObject("o").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        int fixedAtResume = -1;

        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return new WaitUntil(() => flag);
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer-after-inner");
            int before = host.Runtime.FixedStepCount;
            yield return WaitForFixedUpdate.Instance;
            fixedAtResume = host.Runtime.FixedStepCount - before;
        }

        owner.StartCoroutine(Outer());
        // StartCoroutine runs at once up to the first real wait, even through the nested routine,
        // so this is logged before a frame has passed.
        Assert.Equal(new[] { "inner-start" }, log);
        host.RunFrames(3);
        Assert.Single(log);
        flag = true;
        host.Step();
        // The end of the inner routine resumes the outer one within the same frame, not one frame
        // later.
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-after-inner" }, log);
        host.RunFrames(3);
        // With 0.01 s frames a 0.02 s step falls due about every second frame, so three frames are
        // enough for one. The wait must end after exactly one step.
        Assert.Equal(1, fixedAtResume);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerAndOnRequest()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Coroutine a = owner.StartCoroutine(Forever());
        host.RunFrames(3);
        // One tick comes from the start itself and three from the frames.
        Assert.Equal(4, ticks);
        owner.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(4, ticks);
        Assert.False(a.IsRunning);

        // Reactivating does not revive the first routine. The fifth tick is the immediate run of
        // the second one, which is stopped before it can resume.
        owner.GameObject.SetActive(true);
        Coroutine b = owner.StartCoroutine(Forever());
        owner.StopCoroutine(b);
        host.RunFrames(2);
        Assert.Equal(5, ticks);

        // Starting makes six ticks, and the resume in the next frame makes seven.
        owner.StartCoroutine(Forever());
        GameObject.Destroy(owner.GameObject);
        host.RunFrames(3);
        Assert.Equal(7, ticks); // the destroy lands at the end of the first frame, after that frame's resume

        Assert.Equal(0, host.Runtime.ActiveCoroutineCount);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndStopped()
    {
        using var host = new HeadlessHost();
        using var log = Engine.Logging.Log.CaptureOnThisThread();
        var owner = new GameObject("o").AddComponent<Host>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        Coroutine c = owner.StartCoroutine(Bad());
        // The throw comes on the first resume. It must not escape RunFrames, and the two frames
        // after it run normally.
        host.RunFrames(3);
        Assert.False(c.IsRunning);
        Assert.True(log.Contains(Engine.Logging.LogType.Exception, "routine failed"));
    }
}
