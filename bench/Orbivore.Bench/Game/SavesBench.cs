/*
 * Measures time, allocation and file replacements for four kinds of save on the calling thread.
 * Run prepares the data folder and the log file, and Measure builds the game's composition root in
 * a headless host and fetches the managers from its binder. A folder watcher counts how often the
 * preference file is renamed into place, and Row reads that count before and after timing each
 * operation. The rows run one after another on the same game, so each starts from the state the
 * last one left.
 */
using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>
/// What a save costs on the main thread: a coin payout, a settings switch and a save that changes nothing, with
/// the number of times the preference file was replaced on disk per operation (counted by watching the folder).
/// </summary>
public sealed class SavesBench : IBenchMode
{
    public string Name => "saves";

    public string Description => "headless: cost of AddCurrency, a payout, a settings switch and an unchanged save [--ops N] [--dir DIR] [--category on|off]";

    public int Run(string[] args)
    {
        int ops = BenchArgs.Int(args, "--ops", 200);
        // Anything other than "off", a missing option included, leaves the category on.
        bool categoryOn = BenchArgs.Text(args, "--category") != "off";
        string dir = BenchArgs.Text(args, "--dir") ?? Path.Combine(Path.GetTempPath(), "orbivore-bench-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.ConsoleLevel = LogType.Warning;
        Log.OpenFile(Path.Combine(dir, "logs", "orbivore.log"));
        try
        {
            return Measure(dir, ops, categoryOn);
        }
        finally
        {
            // The log file lies inside dir, so it is closed before the folder is deleted. Measure
            // has disposed its host and watcher by then. A folder given with --dir is kept.
            Log.CloseFile();
            if (BenchArgs.Text(args, "--dir") is null)
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static int Measure(string dir, int ops, bool categoryOn)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir });
        var debugger = new GameObject("Debugger");
        // The object is inactive while the component is added, so the log settings are in place by
        // the time it is activated.
        debugger.SetActive(false);
        debugger.AddComponent<Orbivore.Game.Core.Debugger>().LogsCategorySettings = new LogsCategorySettings(
            Enum.GetValues<LogsCategory>().Select(c => new LogsCategorySetting
            {
                Category = c,
                Color = Color.White,
                Enabled = c != LogsCategory.SavesManager || categoryOn,
            }).ToList());
        debugger.SetActive(true);

        GameResources.Register();
        TimeMeasurement.StartMeasure(MeasurementType.Startup);
        var root = MainSceneBuilder.BuildCompositionRoot(GameConfigs.Shared);
        // One frame is run before the context is read from the root.
        host.Step();
        var binder = root.Context!.InjectionBinder;
        var wallet = binder.GetInstance<CurrencyManager>();
        var progress = binder.GetInstance<ProgressManager>();
        var saves = binder.GetInstance<SavesManager>();

        string file = Prefs.Store.FilePath;
        int commits = 0;
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(file)!);
        // Only a rename that ends in the preference file's name counts as a commit. Events arrive
        // on other threads, hence the interlocked increment.
        watcher.Renamed += (_, e) =>
        {
            if (e.Name == Path.GetFileName(file))
            {
                Interlocked.Increment(ref commits);
            }
        };
        watcher.EnableRaisingEvents = true;

        Console.WriteLine($"saves: {ops} operations each, preference file in {Path.GetDirectoryName(file)}, SavesManager log category {(categoryOn ? "on" : "off")}");
        Row("AddCurrency(Soft, 1)", ops, () => wallet.AddCurrency(CurrencyType.Soft, 1), () => commits);
        Row("IssueCollectedSoftCurrency (5 coins)", ops, () =>
        {
            // Set again for each call, so that each payout has five coins to issue.
            progress.CollectedSoftCurrency = 5;
            wallet.IssueCollectedSoftCurrency();
        }, () => commits);
        Row("settings switch (SoundsEnabled + Save)", ops, () =>
        {
            // Flipping the value gives each save a real change to write, unlike the last row.
            progress.SoundsEnabled = !progress.SoundsEnabled;
            saves.Save();
        }, () => commits);
        Row("Save with no change", ops, saves.Save, () => commits);
        return 0;
    }

    private static void Row(string name, int ops, Action op, Func<int> commits)
    {
        // One untimed call so the first file creation and JIT are not counted.
        op();
        // Gives the watcher time to report the untimed call, so that its commit falls into the
        // starting count and not into the result.
        Thread.Sleep(300);
        int before = commits();
        var times = new double[ops];
        // Read after the times array is made, so the array is left out. The counter covers this
        // thread only, so allocations on other threads do not show.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ops; i++)
        {
            long start = Stopwatch.GetTimestamp();
            op();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The watcher reports asynchronously.
        Thread.Sleep(500);
        // 100 commits over 200 operations give 0.50; 1.00 means one file replacement per
        // operation.
        double perOp = (commits() - before) / (double)ops;
        Array.Sort(times);
        // The figures are picked by index from the sorted times, which needs at least one
        // operation: with 200, the median is index 100, p90 is index 180 and the maximum is index
        // 199.
        Console.WriteLine(
            $"  {name,-40} median {times[ops / 2]:0.000} ms  p90 {times[ops * 9 / 10]:0.000} ms  max {times[^1]:0.000} ms  " +
            $"file commits/op {perOp:0.00}  alloc/op {allocated / ops / 1024.0:0.0} KB");
    }
}
