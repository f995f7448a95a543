using System.Diagnostics;
using System.Text;
using Orbivore.Engine.Physics;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Platform;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// Mutated copies of the shipped data files read by the game's readers, one reader at a time. Promises checked on
/// every input: no exception escapes, no input takes more than a second, and none allocates without bound. An input
/// still running after <see cref="ABANDON_SECONDS"/> is left to its thread and the run goes on with a fresh one.
/// </summary>
public static class DataReaderFuzz
{
    public const double HANG_SECONDS = 1.0;
    public const double ABANDON_SECONDS = 10.0;

    /// <summary>What one input may allocate at least (more for a long one); a reader of a 20 KB file needs a few megabytes.</summary>
    public const long MEMORY_LIMIT = 512L * 1024 * 1024;

    /// <summary>A heap this large while an input runs means it is eating the machine: it is counted and abandoned.</summary>
    public const long HEAP_LIMIT = 3L * 1024 * 1024 * 1024;

    /// <summary>One reader and the shipped files it reads.</summary>
    public sealed record Target(string Name, IReadOnlyList<string> SeedFiles, Action<byte[], string> Read);

    /// <summary>Every data reader of the game, by the name the reports use.</summary>
    public static IReadOnlyList<Target> Targets(string workDirectory)
    {
        string data = GameConfigs.ShippedDirectory;
        PropCatalog catalog = PropCatalog.Read(File.ReadAllText(Path.Combine(data, PropCatalog.FILE)));
        var layers = (PhysicsSettings)Activator.CreateInstance(typeof(PhysicsSettings), nonPublic: true)!; // the engine makes one per runtime
        string[] Files(string pattern, string folder = "") =>
            Directory.GetFiles(Path.Combine(data, folder), pattern).Order(StringComparer.Ordinal).ToArray();
        string Text(byte[] input) => Encoding.UTF8.GetString(input);
        string WriteFile(byte[] input, string name)
        {
            Directory.CreateDirectory(workDirectory);
            string path = Path.Combine(workDirectory, name);
            File.WriteAllBytes(path, input);
            return path;
        }

        return
        [
            new("section", Files("*.json", CitySections.FOLDER), (b, f) => CitySectionReader.Read(Text(b), f, catalog)),
            new("arena", Files("*.json", ArenaSections.FOLDER), (b, f) => ArenaReader.Read(new ConfigReader(f), Text(b))),
            new("voxel boss", Files("*.json", "Bosses"), (b, f) => VoxelBossLibrary.Read(f, Text(b))),
            new("levels", Files(ConfigData.LEVELS_FILE), (b, f) => ConfigData.ReadLevelsConfig(new ConfigReader(f), Text(b))),
            new("balance", Files(ConfigData.BALANCE_FILE), (b, f) => ConfigData.ReadBalanceConfig(new ConfigReader(f), Text(b))),
            new("props", Files(PropCatalog.FILE), (b, f) => PropCatalog.Read(Text(b), f)),
            new("prop shape", Files("*.json", PropShapeLibrary.FOLDER), (b, f) =>
            {
                var reader = new ConfigReader(f);
                PropShapeLibrary.Build([(PropShapeReader.Read(reader, Path.GetFileNameWithoutExtension(f), Text(b)), reader)], []);
            }),
            new("eating camera", Files(EatingCameraSettings.FILE), (b, f) => EatingCameraSettings.Read(new ConfigReader(f), Text(b))),
            new("sounds", Files(ConfigData.SOUNDS_FILE), (b, f) => ConfigData.ReadSoundsConfig(new ConfigReader(f), Text(b), GameAudioClips.Find)),
            new("panels", Files(ConfigData.PANELS_FILE), (b, f) => ConfigData.ReadPanelsConfig(new ConfigReader(f), Text(b))),
            new("log categories", Files(ConfigData.LOGS_FILE), (b, f) => ConfigData.ReadLogsCategorySettings(new ConfigReader(f), Text(b))),
            new("physics layers", Files(PhysicsLayers.FILE), (b, file) =>
            {
                WriteFile(b, PhysicsLayers.FILE);
                PhysicsLayers.Apply(workDirectory, layers);
            }),
            new("publisher settings", Files(VornSettingsModule.FILE_NAME), (b, file) =>
            {
                var module = new VornSettingsModule { FilePath = WriteFile(b, VornSettingsModule.FILE_NAME) };
                _ = module.Splash;
            }),
        ];
    }

    /// <summary>Counts of one reader's run.</summary>
    public sealed class Report
    {
        public required string Reader { get; init; }

        public long Inputs { get; set; }

        public long Escapes { get; set; }

        public long Hangs { get; set; }

        public long OutOfMemory { get; set; }

        public TimeSpan Elapsed { get; set; }

        public double PerSecond => Inputs / Math.Max(Elapsed.TotalSeconds, 1e-9);

        public List<string> Failures { get; } = [];

        public bool Clean => Escapes == 0 && Hangs == 0 && OutOfMemory == 0;

        public override string ToString() =>
            $"{Reader,-18} {Inputs,8} inputs {Escapes,6} escapes {Hangs,4} hangs > {HANG_SECONDS:0} s {OutOfMemory,4} out of memory {PerSecond,9:0} inputs/s";

        internal void Note(string line)
        {
            if (Failures.Count < 8)
            {
                Failures.Add(line);
            }
        }
    }

    public static Report Run(Target target, int seed, long count)
    {
        var mutator = new JsonMutator(seed, target.SeedFiles.Select(File.ReadAllBytes));
        string fileName = target.SeedFiles[0];
        var report = new Report { Reader = target.Name };
        var clock = Stopwatch.StartNew();
        long next = 0;
        while (next < count)
        {
            // One worker at a time; an input that never ends keeps its worker, and the next inputs get a new one.
            var worker = new Worker(target, mutator, fileName, report, next, count);
            next = worker.RunUntilDoneOrStuck();
        }

        report.Elapsed = clock.Elapsed;
        return report;
    }

    private sealed class Worker
    {
        private readonly Target target;
        private readonly JsonMutator mutator;
        private readonly string fileName;
        private readonly Report report;
        private readonly long count;
        private readonly object gate = new();
        private readonly Thread thread;
        private long index;
        private long startedTicks;
        private byte[] input = [];
        private bool done;

        public Worker(Target target, JsonMutator mutator, string fileName, Report report, long from, long count)
        {
            this.target = target;
            this.mutator = mutator;
            this.fileName = fileName;
            this.report = report;
            this.count = count;
            index = from;
            thread = new Thread(Loop, 16 * 1024 * 1024) { IsBackground = true, Name = "data fuzz " + target.Name };
        }

        /// <summary>Runs inputs until the count is reached or one is stuck; returns the index to go on from.</summary>
        public long RunUntilDoneOrStuck()
        {
            thread.Start();
            long seenIndex = -1;
            bool hangCounted = false;
            while (!thread.Join(20))
            {
                long current, started;
                byte[] running;
                lock (gate)
                {
                    current = index;
                    started = startedTicks;
                    running = input;
                }

                if (current != seenIndex)
                {
                    seenIndex = current;
                    hangCounted = false;
                }

                double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (!hangCounted && started != 0 && seconds > HANG_SECONDS)
                {
                    hangCounted = true;
                    lock (gate)
                    {
                        report.Hangs++;
                        report.Note($"took over {HANG_SECONDS:0} s on {FuzzInput.Show(running)}");
                    }
                }

                // A heap over the limit may be garbage other tests left: only what a full collection keeps counts.
                bool eating = started != 0 && GC.GetTotalMemory(false) > HEAP_LIMIT && GC.GetTotalMemory(true) > HEAP_LIMIT;
                if (started != 0 && (seconds > ABANDON_SECONDS || eating))
                {
                    lock (gate)
                    {
                        done = true; // the stuck thread must not count anything more
                        report.Inputs++;
                        if (eating)
                        {
                            report.OutOfMemory++;
                            report.Note($"held over {HEAP_LIMIT >> 30} GB on {FuzzInput.Show(running)}");
                        }
                        else
                        {
                            report.Note($"abandoned after {ABANDON_SECONDS:0} s");
                        }
                    }

                    return current + 1;
                }
            }

            return count;
        }

        private void Loop()
        {
            while (true)
            {
                byte[] next;
                lock (gate)
                {
                    if (done || index >= count)
                    {
                        return;
                    }

                    next = mutator.Next();
                    input = next;
                    startedTicks = Stopwatch.GetTimestamp();
                }

                long before = GC.GetAllocatedBytesForCurrentThread();
                string? failure = null;
                bool outOfMemory = false;
                try
                {
                    target.Read(next, fileName);
                }
                catch (OutOfMemoryException)
                {
                    outOfMemory = true;
                }
                catch (Exception e)
                {
                    failure = $"escaped {e.GetType().Name}: {e.Message} on {FuzzInput.Show(next)}";
                }

                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                lock (gate)
                {
                    if (done)
                    {
                        return;
                    }

                    // What a reader needs grows with its input (a mutation can make a file of megabytes); beyond that is a leak.
                    if (outOfMemory || allocated > Math.Max(MEMORY_LIMIT, 64L * next.Length))
                    {
                        report.OutOfMemory++;
                        report.Note($"{(outOfMemory ? "ran out of memory" : $"allocated {allocated / (1024 * 1024)} MB")} on {FuzzInput.Show(next)}");
                    }
                    else if (failure != null)
                    {
                        report.Escapes++;
                        report.Note(failure);
                    }

                    report.Inputs++;
                    index++;
                    startedTicks = 0;
                }
            }
        }
    }
}
