using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine.Logging;
using Orbivore.Game.Tests.Gameplay.Autoplay;

namespace Orbivore.Bench.Game;

/// <summary>
/// One level played headless by the autoplay at several frame rates and at uneven frame times (1/144 to 1/25 s), for
/// each seed: the size at the gate, the result and the game time of each run, and how far each pace is from 60 fps.
/// Usage: <c>-- autoplay-pace [--level N] [--seeds A,B] [--paces 30,60,144,uneven] [--repeat N]</c>.
/// </summary>
public sealed class AutoplayPaceBench : IBenchMode
{
    public string Name => "autoplay-pace";

    public string Description => "headless: a level by autoplay at 30/60/144 fps and uneven frames, size at the gate per pace [--level N] [--seeds 1,7] [--paces ...] [--repeat N]";

    public int Run(string[] args)
    {
        int level = BenchArgs.Int(args, "--level", 1);
        int repeat = BenchArgs.Int(args, "--repeat", 1);
        int[] seeds = (BenchArgs.Text(args, "--seeds") ?? "1,7").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        string[] paces = (BenchArgs.Text(args, "--paces") ?? "60,30,144,uneven").Split(',');
        Log.ConsoleLevel = LogType.Error;
        var inv = CultureInfo.InvariantCulture;
        foreach (int seed in seeds)
        {
            float? reference = null;
            foreach (string pace in paces)
            {
                for (int r = 0; r < repeat; r++)
                {
                    var sw = Stopwatch.StartNew();
                    var summaries = AutoplayLevelRun.Play(level, seed, AutoplayLevelRun.Pace(pace));
                    if (summaries.Count == 0)
                    {
                        Console.WriteLine(string.Create(inv, $"level {level} seed {seed} {pace,-6} run {r + 1}: did not end ({sw.Elapsed.TotalSeconds:0.0} s real)"));
                        continue;
                    }

                    var summary = summaries[0];
                    if (pace == "60" && reference is null)
                    {
                        reference = summary.SizeAtGate;
                    }

                    string off = reference is { } f && f > 0f ? string.Create(inv, $"{(summary.SizeAtGate - f) / f * 100f,6:+0.0;-0.0} %") : "     ?  ";
                    Console.WriteLine(string.Create(inv,
                        $"level {level} seed {seed} {pace,-6} run {r + 1}: size at gate {summary.SizeAtGate,6:0.00} ({off} from 60 fps)  {summary.Result,-16} {summary.GameSeconds,6:0.0} s game  pieces {summary.PiecesBroken}/{summary.Pieces}  ({sw.Elapsed.TotalSeconds:0.0} s real)"));
                }
            }
        }

        return 0;
    }
}
