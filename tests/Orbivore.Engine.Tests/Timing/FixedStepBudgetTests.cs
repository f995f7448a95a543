using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Tests.Timing;

public sealed class FixedStepBudgetTests
{
    private const float STEP = 0.02f;

    /// <summary>A clock the steps are timed with, moved only by the steps' simulated cost.</summary>
    private sealed class FakeClock
    {
        public long Ticks;

        public void Advance(double milliseconds) => Ticks += (long)(milliseconds / 1000.0 * Stopwatch.Frequency);
    }

    /// <summary>Makes every fixed step cost <see cref="CostMs"/> on the fake clock, or <see cref="NextCostMs"/> once.</summary>
    private sealed class CostlyStep : Behaviour
    {
        public FakeClock Clock = null!;
        public double CostMs;
        public double? NextCostMs;
        public float UpdateDelta;

        protected override void FixedUpdate()
        {
            Clock.Advance(NextCostMs ?? CostMs);
            NextCostMs = null;
        }

        protected override void Update() => UpdateDelta = Time.DeltaTime;
    }

    private static (HeadlessHost Host, CostlyStep Steps) Create(double costMs, float budgetMs)
    {
        var host = new HeadlessHost();
        var clock = new FakeClock();
        host.Runtime.Time.StepClock = () => clock.Ticks;
        host.Runtime.Time.FixedStepBudget = budgetMs / 1000f;
        var steps = new GameObject("Steps").AddComponent<CostlyStep>();
        steps.Clock = clock;
        steps.CostMs = costMs;
        return (host, steps);
    }

    [Theory]
    [InlineData(0.0, 8f, 5)]   // cheap steps: the whole hitch is caught up, up to the step cap
    [InlineData(3.0, 8f, 2)]   // a third would pass the budget
    [InlineData(30.0, 8f, 1)]  // one costly step is still run: the game slows, it does not stall
    [InlineData(30.0, 0f, 5)]  // no budget: only the cap
    public void AHitchRunsTheStepsTheBudgetHoldsAndTheFrameLosesTheRest(double costMs, float budgetMs, int expectedSteps)
    {
        var (host, steps) = Create(costMs, budgetMs);
        using var _ = host;
        host.FrameTime = 0.1f; // five steps due

        host.Step();

        Assert.Equal(expectedSteps, host.Runtime.Time.FixedStepsLastFrame);
        Assert.Equal(expectedSteps, host.Runtime.FixedStepCount);
        // Behaviours see the time physics stepped, not the time that was let go.
        Assert.Equal(expectedSteps * STEP, steps.UpdateDelta, 4);
        Assert.Equal(host.Runtime.Time.FixedTime, host.Runtime.Time.ElapsedTime, 4);
        Assert.Equal((5 - expectedSteps) * STEP, host.Runtime.Time.DroppedTime, 4);
    }

    [Theory]
    [InlineData(6.0, 60.0, 10.0)] // steps within the budget, one stall of 60 ms
    [InlineData(9.0, 9.0, 60.0)]  // a collapse: costly steps and slow drawing
    [InlineData(12.0, 12.0, 10.0)] // every step over the budget
    public void ASlowStepDoesNotMakeTheNextFramesRunMoreStepsThanTheBudgetAllows(double costMs, double slowMs, double renderMs)
    {
        const float BUDGET_MS = 8f;
        var (host, steps) = Create(costMs, BUDGET_MS);
        using var _ = host;
        var clock = steps.Clock;
        var perFrame = new List<int>();
        var frameMs = new List<double>();
        double dt = 1.0 / 60.0;
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 10)
            {
                steps.NextCostMs = slowMs;
            }

            // As a window does: each frame is given the time the one before it took, drawing included.
            long before = clock.Ticks;
            int stepsBefore = host.Runtime.FixedStepCount;
            host.FrameTime = (float)dt;
            host.Step();
            double ms = ((clock.Ticks - before) * 1000.0 / Stopwatch.Frequency) + renderMs;
            perFrame.Add(host.Runtime.FixedStepCount - stepsBefore);
            frameMs.Add(ms);
            dt = Math.Max(1.0 / 60.0, ms / 1000.0);
        }

        // A step as costly as the last one only runs while the budget holds it: with these costs that is one a frame.
        int allowed = 1 + (int)Math.Max(0.0, Math.Floor((BUDGET_MS - costMs) / costMs));
        var late = perFrame.Skip(11).ToList();
        Assert.True(late.Max() <= allowed, $"after the slow step frames ran {string.Join(",", late)} steps; the budget allows {allowed}");
        Assert.True(frameMs.Skip(11).Max() <= renderMs + Math.Max(BUDGET_MS, costMs) + 1e-6, $"frames grew to {frameMs.Skip(11).Max():0.0} ms");
        // The game slows down rather than stalling: time keeps being stepped.
        Assert.True(host.Runtime.FixedStepCount >= 80, $"only {host.Runtime.FixedStepCount} steps in 120 frames");
        Assert.InRange(host.Runtime.Time.ElapsedTime - host.Runtime.Time.FixedTime, -1e-3f, STEP);
    }

    [Fact]
    public void TheHeadlessHostKeepsExactGameTimeAndAWindowRuntimeHasTheBudget()
    {
        using var headless = new HeadlessHost();
        Assert.Equal(0f, headless.Runtime.Time.FixedStepBudget);
        using var window = new EngineRuntime(isHeadless: false);
        Assert.Equal(TimeState.DEFAULT_FIXED_STEP_BUDGET, window.Time.FixedStepBudget);
        headless.Runtime.MakeCurrent();
    }
}
