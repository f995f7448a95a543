using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Orbivore.Engine.Logging;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Platform;
using Orbivore.Game.Tests.Fuzz;

namespace Orbivore.Game.Tests.Content;

/// <summary>
/// The game on a copy of its content damaged in each way a player or a modder does it: every case either plays two
/// autoplayed levels through to their end, or cannot start and says why; either way a message names the damaged file
/// (and the key, where the file was read at all). The cases run side by side, each in a runtime of its own.
/// </summary>
public partial class DamagedDataTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed record Outcome(string Case, string Result, int Levels, bool NamesFile, bool? NamesKey, bool Passed);

    [Fact]
    public void EveryDamagedDataFilePlaysTwoLevelsOrStopsAtStartNamingTheFileAndTheKey()
    {
        // ORBIVORE_DAMAGED_CASE=text runs only the cases whose name holds it (to look into one).
        IReadOnlyList<DamagedData.Case> cases = DamagedData.Cases(GameConfigs.ShippedDirectory)
            .Where(c => only is null || c.Name.Contains(only, StringComparison.Ordinal)).ToList();
        var outcomes = new ConcurrentDictionary<int, Outcome>();
        var threads = new List<Thread>();
        int next = -1;
        for (int t = 0; t < Math.Clamp(Environment.ProcessorCount / 2, 2, 8); t++)
        {
            // Each case needs a runtime of its own, and a runtime is its thread's.
            var thread = new Thread(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < cases.Count; i = Interlocked.Increment(ref next))
                {
                    outcomes[i] = Run(cases[i]);
                }
            }, 64 * 1024 * 1024);
            thread.Start();
            threads.Add(thread);
        }

        threads.ForEach(t => t.Join());

        output.WriteLine($"{"case",-48} {"outcome",-16} {"levels",-7} {"names file",-11} names key");
        foreach (Outcome o in outcomes.OrderBy(kv => kv.Key).Select(kv => kv.Value))
        {
            output.WriteLine($"{o.Case,-48} {o.Result,-16} {o.Levels,-7} {(o.NamesFile ? "yes" : "no"),-11} {(o.NamesKey is null ? "-" : o.NamesKey.Value ? "yes" : "no")}");
        }

        Assert.Equal(cases.Count, outcomes.Count);
        Assert.True(outcomes.Values.All(o => o.Passed), "failed: " + string.Join(", ", outcomes.Values.Where(o => !o.Passed).Select(o => o.Case)));
    }

    private static readonly string? only = Environment.GetEnvironmentVariable("ORBIVORE_DAMAGED_CASE");

    private static Outcome Run(DamagedData.Case damage)
    {
        string content = Path.Combine(Path.GetTempPath(), "orbivore-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(GameConfigs.ShippedDirectory, Path.Combine(content, "Data"));
            CopyFolder(BundledFonts.Folder, Path.Combine(content, "Fonts"));
            damage.Damage(content);
            string data = Path.Combine(content, "Data");
            string damaged = damage.File == "Data" ? data : Path.Combine(damage.File.EndsWith(".ttf", StringComparison.Ordinal) ? Path.Combine(content, "Fonts") : data, damage.File);

            // A font the game cannot draw with is a game that cannot start: it must say so, naming the file.
            if (BundledFonts.Problem(Path.Combine(content, "Fonts")) is { } cannotStart)
            {
                bool named = cannotStart.Contains(damaged, StringComparison.Ordinal);
                return new Outcome(damage.Name, "cannot start", 0, named, null, named && damage.File.EndsWith(".ttf", StringComparison.Ordinal));
            }

            using var host = new GameTestHost();
            DataFiles.UseDirectory(data);
            VornCore.Settings.FilePath = Path.Combine(data, VornSettingsModule.FILE_NAME);
            GameBootstrap.Start();
            var session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, maxLevels: 2);
            bool finished = host.RunUntil(() => session.Finished, 1200f);
            var messages = host.Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception).Select(e => e.Message).ToList();
            var naming = messages.Where(m => m.Contains(damaged, StringComparison.Ordinal)).ToList();
            bool? namesKey = damage.Name.EndsWith("missing", StringComparison.Ordinal) || damage.Name.EndsWith("empty", StringComparison.Ordinal)
                || damage.Name.EndsWith("truncated", StringComparison.Ordinal) ? null : naming.Any(m => QuotedKey().IsMatch(m));
            bool escaped = host.Logs.Entries.Any(e => e.Type == LogType.Exception);
            if (only is not null)
            {
                foreach (var e in host.Logs.Entries.TakeLast(40))
                {
                    Console.WriteLine($"[{e.Type}] {e.Message}");
                }

                Console.WriteLine(string.Join("\n", session.Summaries.Select(s => s.Line())));
            }
            return new Outcome(damage.Name, finished ? escaped ? "ended, threw" : "ended" : "did not end", session.Summaries.Count,
                naming.Count > 0, namesKey, finished && !escaped && naming.Count > 0 && namesKey != false);
        }
        finally
        {
            try
            {
                Directory.Delete(content, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [GeneratedRegex("'[A-Za-z][^']*'")]
    private static partial Regex QuotedKey();
}
