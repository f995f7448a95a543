using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>The render scale: the fixed setting, and automatic mode on simulated frame times (headless).</summary>
public sealed class RenderScalerTests
{
    private const int FPS = 60;

    /// <summary>Runs <paramref name="frames"/> frames whose time follows the scale in force; returns the scales used.</summary>
    private static List<float> Run(RenderScaler scaler, RenderEnvironment settings, int frames, Func<float, float> millisecondsAt)
    {
        var used = new List<float>(frames);
        float last = 1f / FPS;
        for (int i = 0; i < frames; i++)
        {
            float scale = scaler.Next(settings, last, FPS);
            used.Add(scale);
            last = millisecondsAt(scale) / 1000f;
        }

        return used;
    }

    [Fact]
    public void AutomaticModeStepsDownOnSlowFramesToTheFloorLogsThatOnceAndStepsBackUpWhenThereIsRoom()
    {
        using LogCapture log = Log.CaptureOnThisThread();
        var settings = new RenderEnvironment { AutoRenderScale = true };
        var scaler = new RenderScaler();

        // A machine that needs 40 ms a frame whatever the scale: every step down, then the floor, said once.
        List<float> slow = Run(scaler, settings, 600, _ => 40f);
        Assert.Equal(1f, slow[0]);
        Assert.Equal(RenderScaler.STEPS[1], slow[RenderScaler.JUDGE_FRAMES + 1]);
        Assert.Equal(RenderScaler.STEPS[^1], slow[^1]);
        Assert.True(slow.IndexOf(RenderScaler.STEPS[^1]) <= RenderScaler.JUDGE_FRAMES * RenderScaler.STEPS.Length, "each step down takes one judgement");
        Assert.Equal(1, log.Count(LogType.Warning));
        Assert.True(log.Contains(LogType.Warning, "even with the scene at 0.5"));

        // The load goes away: back up one step per stretch of frames on time, to full resolution, and it stays there.
        List<float> fast = Run(scaler, settings, 1000, _ => 8f);
        Assert.Equal(1f, fast[^1]);
        Assert.True(fast.IndexOf(1f) <= RenderScaler.HOLD_FRAMES * RenderScaler.STEPS.Length, $"back at 1 only after {fast.IndexOf(1f)} frames");
        Assert.Equal(fast.Count - fast.IndexOf(1f), fast.Count(s => s == 1f));
        Assert.Equal(1, log.Count(LogType.Warning));
    }

    [Fact]
    public void AMachineOnTheEdgeOfTheBudgetTriesTheHigherScaleEverLessOften()
    {
        var settings = new RenderEnvironment { AutoRenderScale = true };
        var scaler = new RenderScaler();

        // Pixel work grows with the square of the scale: 20 ms at 1 (too slow), 16 ms at 0.85 (on time).
        List<float> used = Run(scaler, settings, 20000, s => 6f + (14f * s * s));

        var tries = new List<int>();
        for (int i = 1; i < used.Count; i++)
        {
            if (used[i] == 1f && used[i - 1] < 1f)
            {
                tries.Add(i);
            }
        }

        var gaps = tries.Zip(tries.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 4, $"tried {tries.Count} times");
        Assert.True(gaps.Zip(gaps.Skip(1)).All(g => g.Second >= g.First), $"the waits between tries shrink: {string.Join(", ", gaps)}");
        Assert.True(gaps[^1] >= 5 * gaps[0], $"the waits between tries do not grow: {string.Join(", ", gaps)}");
        Assert.True(used.Count(s => s == 1f) < used.Count / 20, $"{used.Count(s => s == 1f)} of {used.Count} frames at the scale that is too slow");
        Assert.DoesNotContain(used, s => s < RenderScaler.STEPS[1]);
    }

    [Fact]
    public void OneLateFrameInAWhileDoesNotLowerTheScale()
    {
        var settings = new RenderEnvironment { AutoRenderScale = true };
        int frame = 0;
        List<float> used = Run(new RenderScaler(), settings, 2000, _ => ++frame % 15 == 0 ? 120f : 12f);
        Assert.All(used, s => Assert.Equal(1f, s));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(0f, RenderEnvironment.MIN_RENDER_SCALE, true)]
    [InlineData(10f, 1f, true)]
    [InlineData(-3f, RenderEnvironment.MIN_RENDER_SCALE, true)]
    [InlineData(float.NaN, 1f, true)]
    public void AFixedScaleIsUsedAsSetAndOneOutOfRangeIsClampedWithOneWarning(float asked, float kept, bool warned)
    {
        using LogCapture log = Log.CaptureOnThisThread();
        var settings = new RenderEnvironment { RenderScale = asked };
        settings.RenderScale = asked;

        Assert.Equal(kept, settings.RenderScale);
        Assert.Equal(kept, new RenderScaler().Next(settings, 0.1f, FPS));
        Assert.Equal(warned ? 1 : 0, log.Count(LogType.Warning));
    }
}
