/*
 * Runs one PlayKiller per lane, each on its own temporary data folder, until the lanes together
 * have used up the requested number of kills. Run locates the game, starts the lanes in parallel
 * and prints the totals when they have ended. The lanes share a counter of claimed kills and a
 * locked list of failures; a lane that fails stops, while the others go on. The exit code is 0
 * without failures, 1 with some and 2 when the game is not built.
 */
using System.Diagnostics;
using Orbivore.EndToEnd.Tests.PlayKills;

namespace Orbivore.Bench.Game;

/// <summary>
/// The end-to-end kill test at length: the real game (built Release) plays headless with autoplay and is killed with
/// SIGKILL at random moments, 1,000 times by default, on a few data folders side by side; after every kill the save on
/// disk must be whole and not behind the last one reported, and every restart must go on from it.
/// </summary>
public sealed class PlayKillsBench : IBenchMode
{
    public string Name => "play-kills";

    public string Description => "the real game killed (SIGKILL) at random moments of autoplay, restart checked each time [--kills N] [--lanes N] [--exe Orbivore.dll] [--seed N]";

    public int Run(string[] args)
    {
        int kills = BenchArgs.Int(args, "--kills", 1000);
        int lanes = Math.Max(1, BenchArgs.Int(args, "--lanes", 4));
        int seed = BenchArgs.Int(args, "--seed", 20261230);
        string exe = BenchArgs.Text(args, "--exe") ?? DefaultExecutable();
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"play-kills: the game '{exe}' is not built; run `dotnet build src/Orbivore -c Release` or pass --exe.");
            return 2;
        }

        Console.WriteLine($"play-kills: {kills} kills of {exe} over {lanes} data folders side by side");
        var killers = new PlayKiller[lanes];
        var dirs = new string[lanes];
        var failures = new List<string>();
        int started = 0;
        var sw = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                dirs[lane] = Path.Combine(Path.GetTempPath(), "orbivore-play-kills-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dirs[lane]);
                // Each lane gets its own seed: with --seed 7 and four lanes they are 7, 8, 9 and
                // 10.
                killers[lane] = new PlayKiller(exe, dirs[lane], seed + lane);
                // The increment claims a kill before it is made, so two lanes cannot take the same
                // one and a faster lane takes more. With 1,000 kills, a lane that draws 1,001
                // stops.
                while (Interlocked.Increment(ref started) <= kills)
                {
                    try
                    {
                        killers[lane].RunOnce();
                    }
                    catch (InvalidDataException e)
                    {
                        // InvalidDataException is noted as a failure and ends this lane only.
                        // Another exception passes out of Parallel.For, and the run ends without
                        // its summary.
                        lock (failures)
                        {
                            failures.Add($"lane {lane}: {e.Message}");
                        }

                        return;
                    }

                    // A lane that has not started yet still has a null slot.
                    int done = killers.Where(k => k is not null).Sum(k => k.Kills);
                    if (done % 100 == 0)
                    {
                        Console.WriteLine($"  {done} kills, {sw.Elapsed.TotalSeconds:0} s");
                    }
                }
            });
        }
        finally
        {
            // The folders are deleted after a failure too, so its message is what remains. A null
            // entry belongs to a lane that did not get as far as naming its folder.
            foreach (string? d in dirs)
            {
                if (d is not null && Directory.Exists(d))
                {
                    Directory.Delete(d, recursive: true);
                }
            }
        }

        foreach (PlayKiller k in killers)
        {
            Console.WriteLine("  " + k.Summary());
        }

        Console.WriteLine($"play-kills: {killers.Sum(k => k.Kills)} kills in {sw.Elapsed.TotalSeconds:0} s, {killers.Sum(k => k.SavesReported)} saves reported, " +
            $"{killers.Sum(k => k.InFlightSavesFound)} kills found the save being written, {killers.Sum(k => k.LevelsPassedSaved)} levels passed, " +
            $"{killers.Sum(k => k.PayoutsSaved)} payouts, {killers.Sum(k => k.SettingsChangesSaved)} settings changes saved; {failures.Count} failures");
        foreach (string f in failures)
        {
            Console.WriteLine("FAILED " + f);
        }

        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The Release build next to this checkout's sources.</summary>
    private static string DefaultExecutable()
    {
        // Climbs from the bench's own output folder to the nearest one holding Orbivore.sln. If
        // none does, the bare file name is returned, which Run's File.Exists looks up in the
        // current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbivore.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Orbivore", "bin", "Release", "net10.0", "Orbivore.dll");
            }
        }

        return "Orbivore.dll";
    }
}
