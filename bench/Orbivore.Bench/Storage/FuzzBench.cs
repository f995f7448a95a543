/*
 * Runs the preference-file fuzzer, the save-record fuzzer or both with the same seed and input
 * count, and turns their reports into an exit code. Each works in its own subfolder of one root
 * folder, which is deleted at the end, also when a fuzzer throws.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Game.Tests.Fuzz;

namespace Orbivore.Bench.Storage;

/// <summary>The test suite's fuzzers of the preference file and the save record, for as many inputs as asked.</summary>
public sealed class FuzzBench : IBenchMode
{
    public string Name => "fuzz";

    public string Description => "mutated preference files and save records: inputs, escapes, kept aside, violations, inputs/s [--inputs N] [--seed N] [--target prefs|save|both] [--dir DIR]";

    public int Run(string[] args)
    {
        int inputs = BenchArgs.Int(args, "--inputs", 1_000_000);
        int seed = BenchArgs.Int(args, "--seed", 1);
        string target = BenchArgs.Text(args, "--target") ?? "both";
        string root = BenchArgs.Text(args, "--dir") ?? FuzzFolder.New();
        Log.ConsoleEnabled = false;
        int failures = 0;
        try
        {
            if (target is "prefs" or "both")
            {
                failures += Print("preference file", PreferenceFileFuzz.Run(Path.Combine(root, "prefs"), seed, inputs));
            }

            if (target is "save" or "both")
            {
                string dir = Path.Combine(root, "save");
                FuzzReport report;
                // The save fuzzer runs inside a live host whose data directory is the subfolder;
                // the host is disposed before the report is printed.
                using (new HeadlessHost(new HostOptions { DataDirectory = dir }))
                {
                    report = SaveRecordFuzz.Run(seed, inputs);
                }

                failures += Print("save record", report);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns 1 for a failing report, however many failures it lists, so the caller's sum counts
    /// failing targets. Only escapes and violations decide this.
    /// </summary>
    private static int Print(string name, FuzzReport report)
    {
        Console.WriteLine($"{name}: {report}");
        foreach (string failure in report.Failures)
        {
            Console.WriteLine("  " + failure);
        }

        return report.Escapes > 0 || report.Violations > 0 ? 1 : 0;
    }
}
