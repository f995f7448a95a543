using Orbivore.Game.Gameplay.Autoplay;

namespace Orbivore.Game.Tests.Gameplay.Autoplay;

public class AutoplayPaceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly string[] otherPaces = ["30", "144", "uneven"];

    /// <summary>The fifth level (the ape's arena) and the sixth (the arena with the slingshot), both on the long city block.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void ALevelPlaysTheSameAtThirtyAndAHundredFortyFourFramesASecondAndAtUnevenFramesAsAtSixty(int level)
    {
        var sixty = AutoplayLevelRun.Play(level, seed: 1, AutoplayLevelRun.Fixed(60f));
        Assert.True(sixty.Count == 1 && sixty[0].Won, $"at 60 fps: {string.Join(" | ", sixty.Select(s => s.Line()))}");
        output.WriteLine($"60 fps: {sixty[0].Line()}");

        // Side by side: each run has an engine of its own.
        var runs = otherPaces.Zip(Together(i => AutoplayLevelRun.Play(level, seed: 1, AutoplayLevelRun.Pace(otherPaces[i])), otherPaces.Length),
            (pace, summaries) => (Pace: pace, Summaries: summaries)).ToList();
        foreach (var (pace, summaries) in runs)
        {
            Assert.True(summaries.Count == 1, $"at {pace}: the level did not end");
            var run = summaries[0];
            output.WriteLine($"{pace}: {run.Line()}");
            Assert.True(run.Won, $"at {pace} the level was lost: {run.Line()}");
            // The long block's way to the gate branches on small things (which meal comes first), so uneven frames
            // bring the sphere there a few meals apart: 12 % here, while fixed rates stay within 3 %.
            float off = MathF.Abs(run.SizeAtGate - sixty[0].SizeAtGate) / sixty[0].SizeAtGate;
            Assert.True(off <= 0.15f, $"at {pace} the sphere came to the gate at {run.SizeAtGate:0.00}, {off:P0} from {sixty[0].SizeAtGate:0.00} at 60 fps");
        }
    }

    /// <summary>Runs <paramref name="count"/> calls at once, each on a thread of its own (an engine lives on its thread).</summary>
    private static List<T> Together<T>(Func<int, T> run, int count)
    {
        var results = new T[count];
        var errors = new Exception?[count];
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            try
            {
                results[i] = run(i);
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (errors.FirstOrDefault(e => e is not null) is { } error)
        {
            throw new InvalidOperationException("a run failed", error);
        }

        return [.. results];
    }
}
