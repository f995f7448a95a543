using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests.PlayKills;

/// <summary>
/// Starts the real game headless with autoplay on one data folder, kills it (SIGKILL) at a random moment, checks the
/// folder, and starts it again, many times over. Kills land at any point of a save or between two, however slow the
/// machine is, because each waits for a random number of reported saves (or a random time) and then a short random
/// pause. After every kill the record on disk must parse whole and be the last save the game reported, or the one it
/// was writing when killed; never an older one, never an empty or set-aside file. Each restart must go on from that
/// record: its first save is at the same level or the next, with no coin lost.
/// </summary>
public sealed partial class PlayKiller
{
    private readonly string executable;
    private readonly string dataDirectory;
    private readonly Random random;
    private SavedProgress? onDisk;

    public PlayKiller(string executable, string dataDirectory, int seed)
    {
        this.executable = executable;
        this.dataDirectory = dataDirectory;
        random = new Random(seed);
    }

    /// <summary>
    /// Longest a run is left alive waiting for its saves, in milliseconds (a whole level takes 5 to 10 s headless on a
    /// busy machine).
    /// </summary>
    public int MaxLifetimeMs { get; init; } = 12000;

    /// <summary>Share of kills that come after a random short time (in the start, the lobby or the eating stage)
    /// rather than after a number of saves (in a win, a payout, a settings change).</summary>
    public double TimedShare { get; init; } = 0.55;

    /// <summary>Share of kills that wait for a payout first and then a few more saves (into the next level's start).</summary>
    public double AfterPayoutShare { get; init; } = 0.1;

    /// <summary>Longest a run is left alive waiting for a payout, in milliseconds.</summary>
    public int MaxPayoutWaitMs { get; init; } = 25000;

    public int Kills { get; private set; }

    /// <summary>Saves the game reported done over all runs.</summary>
    public int SavesReported { get; private set; }

    /// <summary>Kills after which the record on disk was a save the game had not reported yet (it was being written).</summary>
    public int InFlightSavesFound { get; private set; }

    /// <summary>Distinct levels and coin totals seen on disk, and vibration switches seen saved.</summary>
    public int HighestLevel => onDisk?.Level ?? 0;

    public int Coins => onDisk?.Coins ?? 0;

    public int SettingsChangesSaved { get; private set; }

    public int PayoutsSaved { get; private set; }

    public int LevelsPassedSaved { get; private set; }

    /// <summary>One start, kill and check; throws <see cref="InvalidDataException"/> naming what went wrong.</summary>
    public void RunOnce()
    {
        SavedProgress? before = onDisk;
        var saves = new BlockingCollection<SavedProgress>();
        var reported = new List<SavedProgress>();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { executable, "--headless", "--autoplay", "--data-dir", dataDirectory, "--seed", random.Next(1000).ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }

        using var game = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        game.OutputDataReceived += (_, e) =>
        {
            // A line cut by the kill is not a report.
            if (e.Data is { } line && SavedLine().Match(line) is { Success: true } m)
            {
                try
                {
                    saves.Add(SavedProgress.Parse(m.Groups["record"].Value));
                }
                catch (System.Text.Json.JsonException)
                {
                }
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        double kind = random.NextDouble();
        bool timed = kind < TimedShare;
        bool afterPayout = !timed && kind < TimedShare + AfterPayoutShare;
        int savesBeforeKill = timed ? int.MaxValue : random.Next(afterPayout ? 0 : 1, afterPayout ? 4 : 9);
        var alive = Stopwatch.StartNew();
        int lifetime = timed ? random.Next(100, 1500) : afterPayout ? MaxPayoutWaitMs : MaxLifetimeMs;
        int counted = 0;
        bool paid = !afterPayout;
        while (counted < savesBeforeKill || !paid)
        {
            if (alive.ElapsedMilliseconds >= lifetime || game.HasExited)
            {
                break;
            }

            if (saves.TryTake(out SavedProgress s, 20))
            {
                SavedProgress? last = reported.Count > 0 ? reported[^1] : before;
                reported.Add(s);
                // Once paid, count the saves after the payout.
                counted += paid ? 1 : 0;
                paid |= last is { } l && s.Coins > l.Coins;
            }
        }

        // The kill lands at a random moment after the save just reported, maybe in the middle of the next one.
        Thread.Sleep(random.Next(0, 25));
        if (game.HasExited)
        {
            throw new InvalidDataException($"the game ended by itself with code {game.ExitCode}: {errors}");
        }

        game.Kill();
        game.WaitForExit();
        while (saves.TryTake(out SavedProgress s))
        {
            reported.Add(s);
        }

        Kills++;
        Check(before, reported);
    }

    private void Check(SavedProgress? before, List<SavedProgress> reported)
    {
        string what = $"kill {Kills}: before {before}, saves reported {string.Join(" | ", reported)}";
        SavedProgress? after;
        try
        {
            after = SavedProgress.ReadFolder(dataDirectory);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{what}: {e.Message}", e);
        }

        string[] aside = Directory.GetFiles(dataDirectory, "prefs.json.corrupt-*");
        if (aside.Length > 0)
        {
            throw new InvalidDataException($"{what}: the game set its preference file aside as {aside[0]}");
        }

        if (File.Exists(Path.Combine(dataDirectory, "prefs.json")) && File.ReadAllText(Path.Combine(dataDirectory, "prefs.json")).Contains("SaveData.invalid", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{what}: the game kept its record as unreadable (SaveData.invalid)");
        }

        // The restart went on from the record it found: its first save is at that level or the next, coins kept.
        if (before is { } b && reported.Count > 0 && (reported[0].Level > b.Level + 1 || !reported[0].NotBehind(b)))
        {
            throw new InvalidDataException($"{what}: the restart did not go on from the saved record");
        }

        SavedProgress? previous = before;
        foreach (SavedProgress s in reported)
        {
            if (previous is { } p)
            {
                if (!s.NotBehind(p) || s.Level > p.Level + 1)
                {
                    throw new InvalidDataException($"{what}: a save went backwards or skipped a level ({p} then {s})");
                }

                LevelsPassedSaved += s.Level > p.Level ? 1 : 0;
                PayoutsSaved += s.Coins > p.Coins ? 1 : 0;
                SettingsChangesSaved += s.Vibration != p.Vibration ? 1 : 0;
            }

            previous = s;
        }

        SavesReported += reported.Count;
        if (reported.Count > 0)
        {
            SavedProgress last = reported[^1];
            if (after is not { } a || !a.NotBehind(last) || a.Level > last.Level + 1)
            {
                throw new InvalidDataException($"{what}: after the kill the folder holds {after?.ToString() ?? "no record"}, older than the last save reported");
            }

            InFlightSavesFound += a != last ? 1 : 0;
        }
        else if (before is { } b2 && (after is not { } a2 || !a2.NotBehind(b2)))
        {
            throw new InvalidDataException($"{what}: after the kill the folder holds {after?.ToString() ?? "no record"}, older than before the run");
        }

        onDisk = after ?? before;
    }

    public string Summary() =>
        $"{Kills} kills, {SavesReported} saves reported, {InFlightSavesFound} kills found the save being written; " +
        $"saved along the way: {LevelsPassedSaved} levels passed, {PayoutsSaved} payouts, {SettingsChangesSaved} settings changes; " +
        $"now at level {HighestLevel} with {Coins} coins";

    [GeneratedRegex(@"Progress has been saved: (?<record>\{.*\})")]
    private static partial Regex SavedLine();
}
