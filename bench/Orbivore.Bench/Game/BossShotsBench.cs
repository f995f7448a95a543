/*
 * Shows one boss arena in a real window and reports how fast the frames were while the boss came
 * down. Run checks the options and the display and takes a temporary data folder; RunInWindow
 * opens the host, whose Opened handler applies the render settings and builds camera,
 * configuration and arena for Director. Director is an engine system called in several phases of a
 * frame: it times them, and at the end of Render moves a stage counter from set-up through the
 * shots to the summary, then asks the host to stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using GameObject = Orbivore.Engine.Scenes.GameObject;
using Time = Orbivore.Engine.Timing.Time;

namespace Orbivore.Bench.Game;

/// <summary>
/// In a window: one arena seen through its after-attack camera, the boss intact, then its feet knocked out so it
/// falls and the rest comes down in the win's collapse; screenshots intact, mid-collapse and after the win, and the
/// frame times of the collapse, in parts. Usage: <c>-- boss-shots --arena NAME [--out DIR] [--width W] [--height H]
/// [--shadows 0|1|2] [--render-scale S|auto]</c>.
/// </summary>
public sealed class BossShotsBench : IBenchMode
{
    public string Name => "boss-shots";

    public string Description => "window: an arena's boss intact, collapsing and beaten (screenshots) and fps during the collapse [--arena NAME] [--out DIR]";

    public int Run(string[] args)
    {
        string arena = BenchArgs.Text(args, "--arena") ?? "HumanCityBoss";
        string output = BenchArgs.Text(args, "--out") ?? Path.Combine("docs", "screenshots");
        int width = BenchArgs.Int(args, "--width", 720);
        int height = BenchArgs.Int(args, "--height", 1280);
        int shadows = Math.Clamp(BenchArgs.Int(args, "--shadows", 2), 0, 2);
        string scale = BenchArgs.Text(args, "--render-scale") ?? "1";
        // Checked before any window opens, so the later Parse in the Opened handler does not meet
        // bad text.
        if (scale != "auto" && !float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            Console.Error.WriteLine($"boss-shots: --render-scale takes a number or auto, not '{scale}'.");
            return 2;
        }

        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("boss-shots needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1280x24\".");
            return 3;
        }

        Directory.CreateDirectory(output);
        Log.ConsoleLevel = LogType.Error;

        // A data folder of its own: a saved record elsewhere would put its own shadow quality back at the start.
        return BenchDataFolder.Run("shots", asDataFolder: true, _ => RunInWindow(arena, output, width, height, (ShadowQuality)shadows, scale));
    }

    private static int RunInWindow(string arena, string output, int width, int height, ShadowQuality shadows, string scale)
    {
        var options = new WindowHostOptions { Width = width, Height = height, MaxFrames = 100000, RunInBackground = true, Title = "Orbivore boss shots" };
        using var host = new WindowHost(options);
        var director = new Director(arena, output);
        host.Opened += h =>
        {
            RenderSettings.ShadowQuality = shadows;
            RenderSettings.AutoRenderScale = scale == "auto";
            if (scale != "auto")
            {
                RenderSettings.RenderScale = float.Parse(scale, CultureInfo.InvariantCulture);
            }

            Time.TargetFrameRate = 0;
            director.Host = h;
            h.Runtime.AddSystem(director);
            var camera = new GameObject("Main Camera");
            camera.AddComponent<Camera>().FarClipPlane = 400f;
            camera.AddComponent<CameraBrain>();
            GameResources.Register();
            var level = new LevelSettings { AttackingBossSectionName = arena, PercentOfBossPartsDestroyedForWin = 8f };
            var configs = new GameConfigs(new SoundsConfig(), new PanelsConfig(), new BalanceConfig(), new LevelsConfig { RepeatableLevels = [level] }, new LogsCategorySettings());
            director.Root = Orbivore.Game.Content.MainSceneBuilder.BuildCompositionRoot(configs);
            director.Arena = Resources.Load<Template>(PrefabsManager.LEVELS_FOLDER + arena)!.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
        };
        int code = host.Run();
        // Still the initial text if the host ended before the last stage.
        Console.WriteLine(director.Report);
        return code;
    }

    private sealed class Director(string arena, string output) : EngineSystem
    {
        /// <summary>
        /// Whole frames, from one Render to the next, taken while stage is 2 or 3; scales grows
        /// alongside with the render scale read in the same Render.
        /// </summary>
        private readonly List<double> collapseMs = [];
        private readonly List<double> scales = [];
        private readonly List<(double Seconds, double Physics, double Game, double Render, double Swap)> parts = [];
        private readonly Stopwatch clock = new();
        private readonly Stopwatch lap = Stopwatch.StartNew();
        private double frameStart;
        private double physicsEnd;
        private double renderStart;
        /// <summary>
        /// Negative until the first Render has ended, so the first frame gets a swap time of 0.
        /// </summary>
        private double lastRenderEnd = -1;
        private double swapMs;
        private int frame;
        /// <summary>
        /// Time since the last reset, which the stages wait on. The slingshot steps set it to 1.0
        /// rather than 0, so the next step follows after half a second.
        /// </summary>
        private double seconds;
        /// <summary>
        /// 0 waits for the third frame, 1 takes the still shots, 2 and 3 are the measured collapse
        /// before and after its middle shot, 4 is done.
        /// </summary>
        private int stage;
        /// <summary>
        /// The slingshot's camera once found: null means not aimed yet, priority 100 means its shot
        /// is due, priority 1 means it is over.
        /// </summary>
        private VirtualCamera? aim;

        public WindowHost? Host { get; set; }

        /// <summary>
        /// Root and Arena are filled in by the Opened handler after this system is added; the
        /// stages use them unchecked, so both must be set before the third frame.
        /// </summary>
        public Orbivore.Game.App.MainContextRoot? Root { get; set; }

        public AttackingBossSectionOfLevelView? Arena { get; set; }

        public string Report { get; private set; } = "boss-shots: nothing measured";

        /// <summary>
        /// Nearly last in order, so the clock read in Render comes after the other systems have
        /// drawn.
        /// </summary>
        public override int Order => int.MaxValue - 1;

        // The frame in parts: from its start to after the physics steps, the behaviours, drawing (this system draws
        // last), and from the end of drawing to the next frame's start (the buffer swap of the window).
        protected internal override void BeginFrame()
        {
            frameStart = lap.Elapsed.TotalMilliseconds;
            // This is the gap before the frame now starting, so it is stored with that frame and
            // not with the one drawn before the swap.
            swapMs = lastRenderEnd < 0 ? 0 : frameStart - lastRenderEnd;
        }

        protected internal override void AfterFixedSteps(float interpolation) => physicsEnd = lap.Elapsed.TotalMilliseconds;

        protected internal override void PreRender() => renderStart = lap.Elapsed.TotalMilliseconds;

        protected internal override void Render()
        {
            double renderEnd = lap.Elapsed.TotalMilliseconds;
            if (stage is 2 or 3)
            {
                // seconds has not yet grown by this frame, so the first measured frame carries 0.
                parts.Add((seconds, physicsEnd - frameStart, renderStart - physicsEnd, renderEnd - renderStart, swapMs));
            }

            // Taken before the stage work below, so the time for a screenshot falls into the next
            // frame's swap part.
            lastRenderEnd = renderEnd;
            frame++;
            double dt = clock.Elapsed.TotalSeconds;
            clock.Restart();
            if (frame > 2)
            {
                // Game time without the slow motion: a slow software frame must not cut the collapse short.
                seconds += Time.UnscaledDeltaTime;
            }

            if (stage is 2 or 3)
            {
                collapseMs.Add(dt * 1000.0);
                scales.Add(RenderSettings.CurrentRenderScale);
            }

            switch (stage)
            {
                // frame was already raised above, so this is the third Render.
                case 0 when frame == 3:
                    // A sphere of 3 came through the gate: the slingshot, if any, takes its size from it.
                    Root!.Context!.InjectionBinder.GetInstance<ProgressManager>().LastSavedPlayerScale = 3f;
                    Root.Context.InjectionBinder.GetInstance<StartBossLevelSignal>().Dispatch();
                    // No blending time, so the first shot does not catch the camera on its way.
                    Arena!.BossAfterAttackingCam.BlendInTime = 0f;
                    Arena.BossAfterAttackingCam.GameObject.SetActive(true);
                    stage = 1;
                    seconds = 0;
                    break;
                // These three cases depend on their order. With a slingshot, the first aims its
                // camera, the second takes the shot half a second later and lowers the priority,
                // and the third comes after another half second; an arena without one goes
                // straight to the third at 1.5 s.
                case 1 when seconds > 1.5 && Arena!.GetComponentInChildren<SlingshotView>() is { } sling && aim is null:
                    // The slingshot's own view first: its aiming camera over the pouch toward the boss, the preview drawn.
                    aim = sling.SlingShotCamera.GameObject.GetComponent<VirtualCamera>();
                    aim!.Priority = 100;
                    aim.BlendInTime = 0f;
                    aim.SnapToTarget();
                    sling.UpdateLineRenderer();
                    seconds = 1.0;
                    break;
                case 1 when seconds > 1.5 && aim is { Priority: 100 }:
                    Shot("slingshot");
                    aim.Priority = 1;
                    seconds = 1.0;
                    break;
                case 1 when seconds > 1.5:
                    Shot("intact");
                    KnockOutFeet();
                    stage = 2;
                    // The fall is counted from here. Stage 3 does not reset it, so the middle shot
                    // comes after 1.6 s and the last after 14 s of the same count.
                    seconds = 0;
                    break;
                case 2 when seconds > 1.6:
                    Shot("collapsing");
                    stage = 3;
                    break;
                case 3 when seconds > 14:
                    Shot("beaten");
                    stage = 4;
                    Summarise();
                    Host?.RequestStop();
                    break;
            }
        }

        private void KnockOutFeet()
        {
            var boss = Arena!.GetComponentInChildren<BossView>(includeInactive: true)!;
            // Parts of level 1 or lower, at most 80, copied to a list first so that destroying
            // them cannot disturb the enumeration.
            foreach (var part in boss.NeighbourPartsContainer.NeighbourParts.Where(p => p.Level <= 1).Take(80).ToList())
            {
                part.DestroyThis(false);
            }
        }

        private void Shot(string what)
        {
            string path = Path.Combine(output, $"arena-{arena}-{what}.png");
            Console.WriteLine(WindowHost.SaveScreenshot(path) ? $"saved {path}" : $"could not save {path}");
            Console.WriteLine($"shadows in force at '{what}': {RenderSettings.ShadowQuality}; render scale {RenderSettings.CurrentRenderScale:0.##}");
        }

        private void Summarise()
        {
            // Reached only from stage 3, so there is at least one measured frame. Sorted
            // ascending, the slow frames stand at the end: of 200 frames the 1 % low is read at
            // index 198 and turned into fps, 25 ms giving 40.
            double[] sorted = [.. collapseMs];
            Array.Sort(sorted);
            double median = sorted[sorted.Length / 2];
            double low = sorted[(int)(sorted.Length * 0.99)];
            Report = string.Create(CultureInfo.InvariantCulture,
                $"boss-shots {arena}: collapse over {sorted.Length} frames: median {median:0.0} ms ({1000.0 / median:0.0} fps), 1 % low {1000.0 / low:0.0} fps, worst frame {sorted[^1]:0.0} ms; render scale mean {scales.Average():0.00}, from {scales.Min():0.##} to {scales.Max():0.##}")
                + Parts("its first 3 s (coming down)", parts.Where(p => p.Seconds <= 3.0).ToList())
                + Parts($"all {parts.Count} frames", parts);
        }

        /// <summary>Medians of each part of the frame, with the frame's median and 1 % low from the same frames.</summary>
        private static string Parts(string what, List<(double Seconds, double Physics, double Game, double Render, double Swap)> frames)
        {
            if (frames.Count == 0)
            {
                return string.Empty;
            }

            double M(Func<(double Seconds, double Physics, double Game, double Render, double Swap), double> part) =>
                Percentiles.NearestRank(frames.Select(part).ToList(), 50);
            // The first frame is left out: its swap part also holds the intact screenshot and the
            // knocking out of the feet, done after the previous render end was noted.
            var totals = frames.Skip(1).Select(f => f.Physics + f.Game + f.Render + f.Swap).ToList();
            double low = totals.Count == 0 ? 0 : Percentiles.NearestRank(totals, 99);
            return string.Create(CultureInfo.InvariantCulture,
                $"\n  {what}: {frames.Count} frames, frame median {Percentiles.NearestRank(totals, 50):0.0} ms, 1 % low {1000.0 / low:0.0} fps; medians: physics {M(f => f.Physics):0.0} ms, behaviours {M(f => f.Game):0.0} ms, render CPU {M(f => f.Render):0.0} ms, swap {M(f => f.Swap):0.0} ms");
        }
    }
}
