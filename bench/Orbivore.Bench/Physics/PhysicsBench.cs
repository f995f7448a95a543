/*
 * Measures the time and allocation of each physics step for our layer and for raw Jitter2 within
 * one process. Run parses the options, then builds fresh worlds in each round and feeds their step
 * times into StepStats objects keyed by scenario and layer. Those objects outlive the rounds, so
 * the printed figures pool the samples of all rounds. Each scenario method builds a world, steps
 * it unmeasured into the wanted state, measures it and disposes it. PrintResults comes last and
 * skips a scenario that lacks figures for either layer.
 */
using System.Globalization;

namespace Orbivore.Bench.Physics;

/// <summary>
/// Step time and allocation of the physics facility against raw Jitter2 in the same run:
/// (a) a city of 2,000 static and 1,000 kinematic boxes with a rolling ball and its sensor,
/// (b) a tower of 1,500 pieces that all turn dynamic at once, (c) the same tower once it has settled and sleeps, and with
/// <c>--recipe</c> (or only it: <c>--recipe-only</c>) (d) the tower brought down as a boss collapses (<see cref="CollapseRecipe"/>;
/// <c>--auto-freeze</c> lets our layer freeze resting pieces instead of the scan in game code).
/// Usage: <c>-- physics [rounds] [--threshold N] [--recipe | --recipe-only] [--auto-freeze] [--threads N] [--substeps N] [--solver I,R]</c>; the stepping
/// options apply to every scenario and both layers.
/// </summary>
public sealed class PhysicsBench : IBenchMode
{
    private const int CITY_WARMUP = 300; // past the first seconds of a fresh world (JIT tiers, the tree settling)
    private const int CITY_STEPS = 500;
    /// <summary>
    /// Steps taken while the pieces are still held in place, which keeps the first steps of a fresh
    /// world out of the figures.
    /// </summary>
    private const int TOWER_HOLD = 10;
    private const int TOWER_STEPS = 150;
    /// <summary>
    /// Caps the unmeasured wait for sleep at 40 simulated seconds (2,000 steps of 20 ms), so a
    /// tower that keeps twitching cannot hang the run.
    /// </summary>
    private const int SETTLE_LIMIT = 2000;
    private const int SETTLED_STEPS = 300;

    public string Name => "physics";

    public string Description => "physics step time and allocation (city, tower collapse, settled tower, --recipe boss collapse), ours vs raw Jitter2";

    /// <summary>
    /// Parses independently of the culture and enforces a lower bound. The out value is written
    /// even when the result is false (0 for text that is no number, the number itself when it is
    /// below the minimum), so use it only after a true result.
    /// </summary>
    private static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    public int Run(string[] args)
    {
        int rounds = 5;
        int threshold = 150;
        bool recipe = false;
        bool recipeOnly = false;
        bool autoFreeze = false;
        var tuning = new BenchTuning();
        const string USAGE = "usage: physics [rounds] [--threshold N] [--recipe | --recipe-only] [--auto-freeze] [--threads N] [--substeps N] [--solver ITERATIONS,RELAXATION]";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Null when the option is the last argument; TryInt then fails and the run ends with
            // the usage line instead of reading past the array.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = true;
            switch (arg)
            {
                case "--threshold":
                    ok = TryInt(value, 1, out threshold);
                    // Skips the value just consumed, which the next pass would otherwise take for
                    // the number of rounds.
                    i++;
                    break;
                case "--recipe":
                    recipe = true;
                    break;
                case "--recipe-only":
                    recipe = recipeOnly = true;
                    break;
                case "--auto-freeze":
                    autoFreeze = true;
                    break;
                case "--threads":
                    // Zero is accepted and selects the thread count that Jitter2 suggests.
                    ok = TryInt(value, 0, out int threads);
                    tuning = tuning with { Threads = threads };
                    i++;
                    break;
                case "--substeps":
                    ok = TryInt(value, 1, out int substeps);
                    tuning = tuning with { Substeps = substeps };
                    i++;
                    break;
                case "--solver":
                    string[] parts = value?.Split(',') ?? [];
                    int iterations = 0, relaxation = 0;
                    // Needs exactly two numbers: "8,2" gives 8 iterations and 2 relaxation
                    // iterations, while "8" and "0,2" are refused. Both variables get a value
                    // beforehand because the chain can stop before TryInt assigns them.
                    ok = parts.Length == 2 && TryInt(parts[0], 1, out iterations) && TryInt(parts[1], 0, out relaxation);
                    if (ok)
                    {
                        tuning = tuning with { SolverIterations = iterations, RelaxationIterations = relaxation };
                    }

                    i++;
                    break;
                default:
                    ok = TryInt(arg, 1, out rounds);
                    break;
            }

            if (!ok)
            {
                Console.Error.WriteLine($"physics: bad argument '{arg}'{(value is null ? "" : $" '{value}'")}; {USAGE}");
                return 2;
            }
        }

        var results = new Dictionary<string, StepStats>();
        // Creates an entry on first request, so a scenario that did not run has no key;
        // PrintResults relies on that to leave it out.
        StepStats Get(string key) => results.TryGetValue(key, out StepStats? s) ? s : results[key] = new StepStats();

        // Raw and ours alternate within each round, so a busy moment on the shared machine hits both alike.
        for (int round = 0; round < rounds; round++)
        {
            // Round 0 runs raw first, round 1 ours first, so neither layer keeps the advantage of
            // running second in a warm process. With an odd number of rounds raw goes first once
            // more often.
            bool[] order = round % 2 == 0 ? [false, true] : [true, false];
            foreach (bool ours in order)
            {
                string layer = ours ? "ours" : "raw";
                if (!recipeOnly)
                {
                    RunCity(ours, threshold, tuning, Get($"a|{layer}"));
                }

                if (recipe)
                {
                    RunRecipe(ours, threshold, tuning, round, autoFreeze, Get($"d|{layer}"));
                }

                if (!recipeOnly)
                {
                    RunTower(ours, threshold, tuning, Get($"b|{layer}"), Get($"c|{layer}"));
                }
            }
        }

        PrintResults(results, rounds, threshold, tuning);
        return 0;
    }

    private static void RunCity(bool ours, int threshold, BenchTuning tuning, StepStats a)
    {
        using IBenchWorld city = ours ? new OurWorld(true, threshold, tuning) : new RawWorld(true, threshold, tuning);
        for (int i = 0; i < CITY_WARMUP; i++)
        {
            city.Step();
        }

        a.Measure(city, CITY_STEPS);
        a.Notifications += city.Notifications;
    }

    private static void RunRecipe(bool ours, int threshold, BenchTuning tuning, int round, bool autoFreeze, StepStats d)
    {
        BenchTuning collapse = CollapseRecipe.Tune(tuning);
        using IBenchWorld boss = ours ? new OurWorld(false, threshold, collapse) : new RawWorld(false, threshold, collapse);
        for (int i = 0; i < TOWER_HOLD; i++)
        {
            boss.Step();
        }

        // The seed depends on the round alone, so both layers get the same one within a round
        // while the rounds differ.
        var run = new CollapseRecipe(boss, seed: round + 1, autoFreeze);
        // Times the recipe's own step rather than the world's, so the work CollapseRecipe does in
        // a step counts as well.
        d.Measure(run.Step, () => boss.AwakeBodies, CollapseRecipe.STEPS);
        d.Frozen.Add(boss.FrozenPieces);
    }

    private static void RunTower(bool ours, int threshold, BenchTuning tuning, StepStats b, StepStats c)
    {
        using IBenchWorld tower = ours ? new OurWorld(false, threshold, tuning) : new RawWorld(false, threshold, tuning);
        for (int i = 0; i < TOWER_HOLD; i++)
        {
            tower.Step();
        }

        tower.ReleaseTower();
        // Measuring starts right after the release, without a warm-up, so the first step with
        // dynamic pieces is among the samples.
        b.Measure(tower, TOWER_STEPS);
        // Settled means nothing awake for a whole second (islands can nod off and wake again while they settle).
        int settle = 0;
        // An awake body resets the quiet count. The recorded number includes the 50 quiet steps
        // but not the 150 measured before: a tower asleep from the first pass on gives 50, and
        // 2,000 can mean that the limit ended the wait.
        for (int quiet = 0; quiet < 50 && settle < SETTLE_LIMIT; settle++)
        {
            tower.Step();
            quiet = tower.AwakeBodies == 0 ? quiet + 1 : 0;
        }

        c.SettleSteps.Add(settle);
        c.Measure(tower, SETTLED_STEPS);
    }

    private static void PrintResults(Dictionary<string, StepStats> results, int rounds, int threshold, BenchTuning tuning)
    {
        Console.WriteLine($"physics benchmark: {rounds} round(s), 20 ms steps, {tuning}, worker threads from {threshold} awake bodies");
        Console.WriteLine($"{"scenario",-34} {"layer",-5} {"steps",6} {"median ms",10} {"p99 ms",9} {"max ms",9} {"bytes/step",11} {"awake",6}");
        (string Key, string Name)[] scenarios =
        [
            ("a", "(a) city 3,000 boxes + rolling ball"),
            ("b", "(b) tower of 1,500 turning dynamic"),
            ("c", "(c) the tower settled, asleep"),
            ("d", "(d) boss collapse recipe, 5 s"),
        ];
        foreach ((string key, string name) in scenarios)
        {
            if (!results.TryGetValue($"{key}|raw", out StepStats? raw) || !results.TryGetValue($"{key}|ours", out StepStats? our))
            {
                continue;
            }

            foreach ((string layer, StepStats s) in (ReadOnlySpan<(string, StepStats)>)[("raw", raw), ("ours", our)])
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-34} {layer,-5} {s.Steps,6} {s.Median,10:0.000} {s.P99,9:0.000} {s.Max,9:0.000} {s.BytesPerStep,11:0.0} {s.MaxAwake,6}"));
            }

            // A ratio below 1 means ours was faster.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"",-34} ratio ours/raw: median {our.Median / raw.Median:0.00}, p99 {our.P99 / raw.P99:0.00}"));
        }

        // City and tower run under the same condition, so figures for (a) imply that the (c) keys
        // indexed below exist.
        if (results.TryGetValue("a|ours", out StepStats? city))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ball sensor notifications in (a), ours: {city.Notifications}"));
            Console.WriteLine($"steps until the tower slept after (b): raw {string.Join(", ", results["c|raw"].SettleSteps)}; ours {string.Join(", ", results["c|ours"].SettleSteps)}");
        }

        if (results.TryGetValue("d|ours", out StepStats? boss))
        {
            Console.WriteLine($"pieces frozen at the end of (d): raw {string.Join(", ", results["d|raw"].Frozen)}; ours {string.Join(", ", boss.Frozen)}");
        }
    }
}
