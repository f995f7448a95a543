using Orbivore.Game.Gameplay.Autoplay;

namespace Orbivore.Game.Tests.Gameplay.Autoplay;

public class AutoplayPaceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly string[] otherPaces = ["30", "144", "uneven"];

    private static readonly int[] seeds = [1, 2, 3];

    /// <summary>The fifth level (the ape's arena) and the sixth (the arena with the slingshot), both on the long city block.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void ALevelPlaysTheSameAtThirtyAndAHundredFortyFourFramesASecondAndAtUnevenFramesAsAtSixty(int level)
    {
        // A few seeds each: the long block's way to the gate branches on small things (which meal comes first), so
        // one run comes to the gate at 15 to 21 at any pace, and three seeds' mean still moves by about a tenth; a pace
        // that plays differently (a countdown or a step that lasts longer) shows beyond that.
        string[] paces = ["60", .. otherPaces];
        var jobs = paces.SelectMany(pace => seeds.Select(seed => (Pace: pace, Seed: seed))).ToList();

        // Side by side: each run has an engine of its own.
        var played = Together(i => AutoplayLevelRun.Play(level, jobs[i].Seed, AutoplayLevelRun.Pace(jobs[i].Pace)), jobs.Count);
        var mean = new Dictionary<string, float>();
        for (int i = 0; i < jobs.Count; i++)
        {
            var (pace, seed) = jobs[i];
            Assert.True(played[i].Count == 1, $"at {pace}, seed {seed}: the level did not end");
            var run = played[i][0];
            output.WriteLine($"{pace}, seed {seed}: {run.Line()}");
            Assert.True(run.Won, $"at {pace}, seed {seed} the level was lost: {run.Line()}");
            mean[pace] = mean.GetValueOrDefault(pace) + (run.SizeAtGate / seeds.Length);
        }

        foreach (string pace in otherPaces)
        {
            float off = MathF.Abs(mean[pace] - mean["60"]) / mean["60"];
            Assert.True(off <= 0.15f, $"at {pace} the sphere came to the gate at {mean[pace]:0.00} on average, {off:P0} from {mean["60"]:0.00} at 60 fps");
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
