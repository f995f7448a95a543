using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Tests.Balance;

namespace Orbivore.Bench.Game;

/// <summary>
/// The level catalogue played headless by the novice and by the expert autoplay, each level from a fresh save that
/// has reached it, once per seed: for each level and seed the size at the gate, the result (W or L) and the second
/// chances taken ("g" when it went back to grow), then per level the wins on the first try, the wins with at most one
/// second chance and, for the expert, the least countdown left at the gate.
/// Usage: <c>-- novice-balance [--levels N] [--seeds 10] [--skills novice,expert] [--parallel N] [--only 2,5] [--data DIR]</c>, or one run
/// followed every two seconds: <c>-- novice-balance --trace 2:1 --skills novice</c>.
/// </summary>
public sealed class NoviceBalanceBench : IBenchMode
{
    public string Name => "novice-balance";

    public string Description => "headless: each catalogue level by the novice and the expert autoplay over seeds: size at the gate, result, second chances [--levels N] [--seeds 10] [--skills novice,expert] [--parallel N] [--only 2,5] [--data DIR] [--trace LEVEL:SEED]";

    public int Run(string[] args)
    {
        // --data DIR: another data folder (an older balance, say) in place of the shipped one.
        string? data = BenchArgs.Text(args, "--data") is { } d ? Path.GetFullPath(d) : null;
        var catalogue = data is null ? GameConfigs.Shared.LevelsConfig : GameConfigs.Load(data, Orbivore.Game.Assets.GameAudioClips.Find).LevelsConfig;
        int levels = BenchArgs.Int(args, "--levels", catalogue.NonRepeatableLevels.Count);
        int seeds = BenchArgs.Int(args, "--seeds", 10);
        int parallel = Math.Max(1, BenchArgs.Int(args, "--parallel", Math.Max(1, Environment.ProcessorCount / 4)));
        var skills = (BenchArgs.Text(args, "--skills") ?? "novice,expert").Split(',')
            .Select(s => s == "novice" ? AutoplaySkill.Novice : AutoplaySkill.Expert).ToArray();
        Log.ConsoleLevel = LogType.Exception;
        var inv = CultureInfo.InvariantCulture;
        if (BenchArgs.Text(args, "--trace") is { } one)
        {
            // One run, traced: --trace LEVEL:SEED (levels counted from 1).
            string[] parts = one.Split(':');
            BalanceRun.Play(int.Parse(parts[0], inv) - 1, int.Parse(parts[1], inv), skills[0], Console.WriteLine, data);
            return 0;
        }

        // --only 2,5: just those levels (counted from 1).
        var only = BenchArgs.Text(args, "--only")?.Split(',').Select(t => int.Parse(t, inv) - 1).ToHashSet();
        var played = Enumerable.Range(0, Math.Max(levels, only?.Max() + 1 ?? 0)).Where(l => only?.Contains(l) ?? true).ToList();
        var jobs = new List<(AutoplaySkill Skill, int Level, int Seed)>();
        foreach (var skill in skills)
        {
            foreach (int level in played)
            {
                for (int seed = 1; seed <= seeds; seed++)
                {
                    jobs.Add((skill, level, seed));
                }
            }
        }

        var rows = new BalanceRow?[jobs.Count];
        int next = -1;
        var watch = Stopwatch.StartNew();

        // One game per thread: the engine's runtime belongs to the thread that made it.
        var workers = Enumerable.Range(0, parallel).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Count)
            {
                var (skill, level, seed) = jobs[i];
                try
                {
                    rows[i] = BalanceRun.Play(level, seed, skill, dataFolder: data);
                }
                catch (Exception e)
                {
                    // One broken run is a row that says so, not the end of the table.
                    rows[i] = new BalanceRow(level, seed, skill, null, float.NaN, $"{e.GetType().Name}: {e.Message}");
                }
            }
        }, 64 * 1024 * 1024)).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Console.WriteLine(string.Create(inv, $"novice-balance: {played.Count} levels x {seeds} seeds, {watch.Elapsed.TotalSeconds:0} s real on {parallel} threads"));
        Console.WriteLine("cell: size at the gate, W win / L lose, second chances taken, g = went back to grow; 'no gate' = never reached it");
        foreach (var skill in skills)
        {
            Console.WriteLine();
            Console.WriteLine($"{skill.ToString().ToLowerInvariant()}:");
            string header = $"{"lvl",3} {"city",-18} {"arena",-18} {"time",4} {"win%",4} | " +
                string.Join(" ", Enumerable.Range(1, seeds).Select(s => $"{"seed " + s,-9}")) + " | 1st try  <=1 chance  mean size  least left";
            Console.WriteLine(header);
            foreach (int level in played)
            {
                var settings = catalogue.GetLevel(level);
                var cells = Enumerable.Range(0, jobs.Count).Where(i => jobs[i].Skill == skill && jobs[i].Level == level).Select(i => rows[i]!).OrderBy(r => r.Seed).ToList();
                int first = cells.Count(r => r.WonFirstTry);
                int chance = cells.Count(r => r.Won && r.SecondChances <= 1);
                var gates = cells.Where(r => r.ReachedGate).Select(r => r.Summary!.SizeAtGate).ToList();
                var left = cells.Where(r => r.Won && float.IsFinite(r.SecondsLeftAtGate)).Select(r => r.SecondsLeftAtGate).ToList();
                string seedCells = string.Join(" ", cells.Select(r => $"{r.Cell(),-9}"));
                string least = left.Count > 0 ? left.Min().ToString("0", inv) + " s" : "-";
                float mean = gates.Count > 0 ? gates.Average() : 0f;
                Console.WriteLine(string.Create(inv,
                    $"{level + 1,3} {settings.EatingSectionName,-18} {settings.AttackingBossSectionName,-18} {settings.TimeOnEatingStage,4} {settings.PercentOfBossPartsDestroyedForWin,4:0} | {seedCells} | {first,2}/{cells.Count,-4} {chance,2}/{cells.Count,-7} {mean,6:0.0}     {least,6}"));
            }
        }

        foreach (var r in rows.Where(r => r is { Ended: false }))
        {
            Console.WriteLine(r!.Error is { } error
                ? $"error: {r.Skill} level {r.Level + 1} seed {r.Seed}: {error}"
                : $"did not end: {r.Skill} level {r.Level + 1} seed {r.Seed} (no panel ended it in {BalanceRun.LIMIT_SECONDS:0} s of game time)");
        }

        foreach (var r in rows.Where(r => r is { Ended: true, ReachedGate: false }))
        {
            Console.WriteLine($"never reached the gate: {r!.Skill} level {r.Level + 1} seed {r.Seed} ({r.Summary!.Result}, answers: {r.Summary.Answers})");
        }

        return 0;
    }
}
