using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Balance;

/// <summary>
/// One level of the real game played headless from a fresh save that has reached it, by the autoplay of the given
/// skill, until the level ends: a win, or a lose the autoplay answered with a restart. One run, one row.
/// </summary>
public static class BalanceRun
{
    /// <summary>Game seconds after which a level that has not ended is given up (no countdown lasts that long).</summary>
    public const float LIMIT_SECONDS = 900f;

    /// <summary>
    /// Plays the level, on the data of <paramref name="dataFolder"/> (the shipped data when null); with
    /// <paramref name="trace"/>, a line every two seconds of game time (a quarter second in the arena) on where the
    /// sphere is and what it does.
    /// </summary>
    public static BalanceRow Play(int level, int seed, AutoplaySkill skill, Action<string>? trace = null, string? dataFolder = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-tests", "balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = seed });
            using var quiet = Log.CaptureOnThisThread();
            if (dataFolder is not null)
            {
                Orbivore.Game.Configuration.DataFiles.UseDirectory(dataFolder);
            }

            if (level > 0)
            {
                // A player who reached the level: the start opens its lobby, as after a won level.
                Prefs.SetString(SavesManager.SAVE_DATA_KEY,
                    $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":0}}}}}}");
            }

            GameBootstrap.Start();
            var session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, 1, skill);
            float secondsLeft = float.NaN;
            bool gate = false;
            TimerView? timer = null;
            float nextTrace = 0f;
            host.RunUntil(() =>
            {
                if (trace is not null && Orbivore.Engine.Timing.Time.ElapsedTime >= nextTrace && PositionsHelper.PlayerView is { } traced)
                {
                    nextTrace = Orbivore.Engine.Timing.Time.ElapsedTime + (traced.IsBossLevelStarted ? 0.25f : 2f);
                    trace(Describe(session, traced, timer));
                }

                // The countdown as the sphere went through the gate, the first time.
                if (!gate && PositionsHelper.PlayerView is { } player)
                {
                    if (player.IsBossLevelStarted)
                    {
                        gate = true;
                    }
                    else if ((timer ??= GameObject.FindObjectOfType<TimerView>()) is { IsDestroyed: false, IsRunning: true } t)
                    {
                        secondsLeft = t.SecondsLeft;
                    }
                }

                return session.Finished;
            }, LIMIT_SECONDS);
            var summary = session.Summaries.Count > 0 ? session.Summaries[0] : null;
            trace?.Invoke(summary?.Line() ?? "did not end");
            return new BalanceRow(level, seed, skill, summary, gate ? secondsLeft : float.NaN);
        }
        finally
        {
            DataPaths.ThreadOverride = null;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static string Describe(AutoplaySession session, PlayerView player, TimerView? timer)
    {
        var p = player.Transform.Position;
        string what = session.GetComponent<NoviceDriver>() is { } novice
            ? $"{(novice.HeadingForGate ? "gate" : "eat ")} target {novice.Target?.Name ?? "-",-12} noticed {novice.Noticed,3} back-offs {novice.BackOffs}"
            : session.GetComponent<AutoplayDriver>() is { } expert ? $"{(expert.HeadingForGate ? "gate" : "eat ")} target {expert.Target?.Name ?? "-",-12} detours {expert.Detours}" : string.Empty;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"t {Orbivore.Engine.Timing.Time.ElapsedTime,6:0.0}  at ({p.X,6:0.0}, {p.Z,6:0.0})  size {player.UsingScale,5:0.00}  speed {player.CurrentSpeed,5:0.0}  left {(timer is { IsDestroyed: false, IsRunning: true } t ? t.SecondsLeft : -1),3}  {(player.IsBossLevelStarted ? "arena" : what)}");
    }
}

/// <summary>
/// A level played once: its summary (none when it did not end), and the countdown's seconds left as the sphere first
/// went through the gate (NaN on the first level, which has no countdown, or when it never got there).
/// </summary>
public sealed record BalanceRow(int Level, int Seed, AutoplaySkill Skill, AutoplayLevelSummary? Summary, float SecondsLeftAtGate, string? Error = null)
{
    public bool Ended => Summary is not null;

    public bool Won => Summary?.Won == true;

    /// <summary>Rewarded ads taken: more time on the lose panel, one more run on the intermediate panel.</summary>
    public int SecondChances => Summary is null ? 0 : Count(AutoplaySession.REVIVE_BUTTON) + Count(AutoplayPanelChooser.ONE_MORE_RUN_BUTTON);

    /// <summary>Back to the city to grow more after a boss run that fell short.</summary>
    public int GrewMore => Summary is null ? 0 : Count(AutoplayPanelChooser.GROW_MORE_BUTTON);

    /// <summary>Won straight away: no second chance, no going back to grow.</summary>
    public bool WonFirstTry => Won && SecondChances == 0 && GrewMore == 0;

    public bool ReachedGate => Summary is { SizeAtGate: > 0f };

    /// <summary>One cell of the table: size at the gate, result, second chances.</summary>
    public string Cell() => Error is not null ? "error" : Summary is null ? "did not end"
        : !ReachedGate ? $"no gate L{SecondChances}"
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Summary.SizeAtGate,4:0.0} {(Won ? "W" : "L")}{SecondChances}{(GrewMore > 0 ? "g" : string.Empty)}");

    private int Count(string button) => Summary!.Answers.Split(", ", StringSplitOptions.RemoveEmptyEntries).Count(a => a.StartsWith(button + " on ", StringComparison.Ordinal));
}
