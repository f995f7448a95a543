using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Orbivore.Engine.Storage;
using Orbivore.Game.Services;
using Xunit.Abstractions;

namespace Orbivore.Game.Tests.Services;

public class SaveKillTests(ITestOutputHelper output)
{
    private const int KILLS = 100;

    // A child saves a new record (level n, coins n * 10) in a loop and is killed (SIGKILL) at a random moment; each
    // restart must find the last record the child reported saved, or the one it was writing, whole, and never a
    // file set aside or a record kept as unreadable.
    [Fact]
    public void AGameKilledWhileSavingAlwaysRestartsWithTheOldOrTheNewRecord()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-kill-" + Guid.NewGuid().ToString("N"));
        var rng = new Random(20261230);
        int reported = 0;
        int savesSeen = 0;
        int foundNew = 0;
        try
        {
            for (int kill = 0; kill < KILLS; kill++)
            {
                (int loaded, int loadedCoins, int lastSaved) = RunAndKill(dir, savesBeforeKill: rng.Next(0, 4), delayMs: rng.Next(0, 4));

                Assert.True(loaded == reported || loaded == reported + 1,
                    $"kill {kill}: the restart loaded level {loaded}, but the last save reported was {reported}");
                Assert.Equal(loaded * 10, loadedCoins);
                Assert.True(lastSaved >= loaded, $"kill {kill}: the child reported saving {lastSaved} after loading {loaded}");
                foundNew += loaded == reported + 1 ? 1 : 0;
                savesSeen += lastSaved - loaded;
                reported = lastSaved;
            }

            output.WriteLine($"{KILLS} kills, {savesSeen} saves reported complete, {foundNew} restarts found the save that was being written when killed");
            var (level, coins) = ReadRecord(dir);
            Assert.True(level == reported || level == reported + 1);
            Assert.Equal(level * 10, coins);
            Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + PreferenceStore.ASIDE_INFIX + "*"));
            Assert.False(PreferenceStore.InDirectory(dir).HasKey(SavesManager.INVALID_SAVE_DATA_KEY));
            Assert.True(savesSeen > KILLS, $"only {savesSeen} saves completed over {KILLS} kills: the kills came too early to test anything");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Kills the child after it has reported a given number of saves and then a short pause, so the kill lands at any
    // point of a save or between two, however slow the machine is.
    private static (int Loaded, int Coins, int LastSaved) RunAndKill(string dir, int savesBeforeKill, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbivore.SaveLoop.dll"));
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        try
        {
            string first = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the child ended before loading: " + child.StandardError.ReadToEnd());
            string[] loaded = first.Split(' ');
            Assert.Equal("loaded", loaded[0]);
            int lastSaved = int.Parse(loaded[1], CultureInfo.InvariantCulture);
            for (int seen = 0; seen < savesBeforeKill && child.StandardOutput.ReadLine() is { } line; seen++)
            {
                lastSaved = Saved(line) ?? lastSaved;
            }

            Thread.Sleep(delayMs);
            child.Kill();
            child.WaitForExit();
            foreach (string line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                lastSaved = Saved(line) ?? lastSaved;
            }

            return (int.Parse(loaded[1], CultureInfo.InvariantCulture), int.Parse(loaded[2], CultureInfo.InvariantCulture), lastSaved);
        }
        finally
        {
            // A failed check must not leave a child saving in a loop behind.
            if (!child.HasExited)
            {
                child.Kill();
            }
        }
    }

    // "saved N"; a line cut by the kill is not a report.
    private static int? Saved(string line) =>
        line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static (int Level, int Coins) ReadRecord(string dir)
    {
        using var doc = JsonDocument.Parse(PreferenceStore.InDirectory(dir).GetString(SavesManager.SAVE_DATA_KEY));
        var progress = doc.RootElement.GetProperty("progress");
        return (progress.GetProperty("level").GetInt32(), progress.GetProperty("currencies").GetProperty("Soft").GetInt32());
    }
}
