using System.Globalization;

namespace Orbivore.Bench.Physics;

/// <summary>
/// Step time and allocation of the physics facility against raw Jitter2 in the same run:
/// (a) a city of 2,000 static and 1,000 kinematic boxes with a rolling ball and its sensor,
/// (b) a tower of 1,500 pieces that all turn dynamic at once, (c) the same tower once it has settled and sleeps.
/// Usage: <c>-- physics [rounds] [--threshold N]</c>.
/// </summary>
public sealed class PhysicsBench : IBenchMode
{
    private const int CITY_WARMUP = 300; // past the first seconds of a fresh world (JIT tiers, the tree settling)
    private const int CITY_STEPS = 500;
    private const int TOWER_HOLD = 10;
    private const int TOWER_STEPS = 150;
    private const int SETTLE_LIMIT = 2000;
    private const int SETTLED_STEPS = 300;

    public string Name => "physics";

    public string Description => "physics step time and allocation (city, tower collapse, settled tower), ours vs raw Jitter2";

    public int Run(string[] args)
    {
        int rounds = 5;
        int threshold = 150;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--threshold" && i + 1 < args.Length)
            {
                threshold = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (!int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out rounds) || rounds < 1)
            {
                Console.Error.WriteLine($"physics: unknown argument '{args[i]}'; usage: physics [rounds] [--threshold N]");
                return 2;
            }
        }

        var results = new Dictionary<string, StepStats>();
        StepStats Get(string key) => results.TryGetValue(key, out StepStats? s) ? s : results[key] = new StepStats();

        // Raw and ours alternate within each round, so a busy moment on the shared machine hits both alike.
        for (int round = 0; round < rounds; round++)
        {
            bool[] order = round % 2 == 0 ? [false, true] : [true, false];
            foreach (bool ours in order)
            {
                string layer = ours ? "ours" : "raw";
                using (IBenchWorld city = ours ? new OurWorld(true, threshold) : new RawWorld(true, threshold))
                {
                    for (int i = 0; i < CITY_WARMUP; i++)
                    {
                        city.Step();
                    }

                    StepStats a = Get($"a|{layer}");
                    a.Measure(city, CITY_STEPS);
                    a.Notifications += city.Notifications;
                }

                using IBenchWorld tower = ours ? new OurWorld(false, threshold) : new RawWorld(false, threshold);
                for (int i = 0; i < TOWER_HOLD; i++)
                {
                    tower.Step();
                }

                tower.ReleaseTower();
                Get($"b|{layer}").Measure(tower, TOWER_STEPS);
                // Settled means nothing awake for a whole second (islands can nod off and wake again while they settle).
                int settle = 0;
                for (int quiet = 0; quiet < 50 && settle < SETTLE_LIMIT; settle++)
                {
                    tower.Step();
                    quiet = tower.AwakeBodies == 0 ? quiet + 1 : 0;
                }

                StepStats c = Get($"c|{layer}");
                c.SettleSteps.Add(settle);
                c.Measure(tower, SETTLED_STEPS);
            }
        }

        Console.WriteLine($"physics benchmark: {rounds} round(s), 20 ms steps, 2 substeps, worker threads from {threshold} awake bodies");
        Console.WriteLine($"{"scenario",-34} {"layer",-5} {"steps",6} {"median ms",10} {"p99 ms",9} {"max ms",9} {"bytes/step",11} {"awake",6}");
        string[] names =
        [
            "(a) city 3,000 boxes + rolling ball",
            "(b) tower of 1,500 turning dynamic",
            "(c) the tower settled, asleep",
        ];
        string[] keys = ["a", "b", "c"];
        for (int i = 0; i < keys.Length; i++)
        {
            foreach (string layer in (string[])["raw", "ours"])
            {
                StepStats s = results[$"{keys[i]}|{layer}"];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{names[i],-34} {layer,-5} {s.Steps,6} {s.Median,10:0.000} {s.P99,9:0.000} {s.Max,9:0.000} {s.BytesPerStep,11:0.0} {s.MaxAwake,6}"));
            }

            StepStats raw = results[$"{keys[i]}|raw"];
            StepStats our = results[$"{keys[i]}|ours"];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"",-34} ratio ours/raw: median {our.Median / raw.Median:0.00}, p99 {our.P99 / raw.P99:0.00}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ball sensor notifications in (a), ours: {results["a|ours"].Notifications}"));
        Console.WriteLine($"steps until the tower slept after (b): raw {string.Join(", ", results["c|raw"].SettleSteps)}; ours {string.Join(", ", results["c|ours"].SettleSteps)}");
        return 0;
    }
}
