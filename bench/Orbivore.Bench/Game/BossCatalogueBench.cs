/*
 * Plays boss runs headless and prints a table with a row per level and a column per size. Run
 * chooses between RunOnce, which places a ball of a set size before the gate and pushes it
 * forward, and RunAutoplay, whose PlayLevel has the autoplay grow through the city first. Each
 * cell gets its own temporary data folder and host, disposed within the call, so those do not
 * carry over into the next run. Signals from the composition root report a kill, and the host runs
 * until then, until an end panel appears or until time is up.
 */
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using GameObject = Orbivore.Engine.Scenes.GameObject;

namespace Orbivore.Bench.Game;

/// <summary>
/// The first levels of the shipped catalogue, each boss run played headless by a sphere built like the game's at a
/// few sizes at the gate, the stick held forward: pieces broken on the first run and whether it wins.
/// Usage: <c>-- boss-catalogue [--levels N] [--sizes 3,6,9]</c>, or whole levels played by the autoplay grown to given sizes:
/// <c>-- boss-catalogue --autoplay 3,8</c>.
/// </summary>
public sealed class BossCatalogueBench : IBenchMode
{
    public string Name => "boss-catalogue";

    public string Description => "headless: first boss run of each catalogue level at given sphere sizes (pieces broken, win) [--levels N] [--sizes 3,6,9 | --autoplay 3,8]";

    public int Run(string[] args)
    {
        int levels = BenchArgs.Int(args, "--levels", 10);
        // When --autoplay is given, --sizes is not looked at.
        if (BenchArgs.Text(args, "--autoplay") is { } targets)
        {
            return RunAutoplay(levels, targets.Split(',').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray());
        }

        float[] sizes = (BenchArgs.Text(args, "--sizes") ?? "3,6,9").Split(',').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        Log.ConsoleLevel = LogType.Error;
        var catalogue = GameConfigs.Shared.LevelsConfig;
        Console.WriteLine($"{"level",5} {"city",-18} {"arena",-18} {"win %",6} " + string.Join(" ", sizes.Select(s => $"{"size " + s.ToString(CultureInfo.InvariantCulture),-18}")));
        for (int level = 0; level < levels; level++)
        {
            var settings = catalogue.GetLevel(level);
            var cells = new List<string>();
            foreach (float size in sizes)
            {
                var (broken, count, won) = RunOnce(settings, size);
                cells.Add($"{broken,4}/{count,-4} {(won ? "win" : "no"),-5}");
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5} {settings.EatingSectionName,-18} {settings.AttackingBossSectionName,-18} {settings.PercentOfBossPartsDestroyedForWin,6:0} {string.Join(" ", cells.Select(c => $"{c,-18}"))}"));
        }

        return 0;
    }

    // Whole levels: the city played by the autoplay until it is as big as asked (or its time runs short), then the
    // arena; the first run's result.
    private static int RunAutoplay(int levels, float[] targets)
    {
        var catalogue = GameConfigs.Shared.LevelsConfig;
        Console.WriteLine($"{"level",5} {"city",-18} {"arena",-18} {"win %",6} " + string.Join(" ", targets.Select(t => $"{"autoplay to " + t.ToString(CultureInfo.InvariantCulture),-26}")));
        for (int level = 0; level < levels; level++)
        {
            var settings = catalogue.GetLevel(level);
            var cells = new List<string>();
            foreach (float target in targets)
            {
                var (gate, broken, count, won) = PlayLevel(settings, target, level);
                cells.Add(string.Create(CultureInfo.InvariantCulture, $"gate {gate,4:0.0} {broken,4}/{count,-4} {(won ? "win" : "no")}"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5} {settings.EatingSectionName,-18} {settings.AttackingBossSectionName,-18} {settings.PercentOfBossPartsDestroyedForWin,6:0} {string.Join(" ", cells.Select(c => $"{c,-26}"))}"));
        }

        return 0;
    }

    /// <summary>
    /// Plays one whole level in a fresh host and returns the scale at the gate, the broken and
    /// total pieces and the result; the gate value stays 0 if the boss stage never starts.
    /// </summary>
    private static (float Gate, int Broken, int Count, bool Won) PlayLevel(LevelSettings settings, float target, int level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-bench-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The seed follows the level and not the target, so all targets of a level start from
            // the same one: level 2 gets 7.
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = 5 + level });
            // The panels that can follow a level become bare objects, so they can be opened here
            // without their real content.
            foreach (var type in new[] { SceneType.IntermediatePanel, SceneType.WinPanel, SceneType.LosePanel })
            {
                SceneManager.Register(type.ToString(), _ => new GameObject(type + " content"));
            }

            new GameObject("Juggler").AddComponent<Orbivore.Game.Core.Juggler>();
            GameResources.Register();
            var shipped = GameConfigs.Shared;
            // The shipped settings with a level list of one entry, so the level under test is the
            // one that is played.
            var configs = new GameConfigs(shipped.SoundsConfig, new PanelsConfig(), shipped.BalanceConfig,
                new LevelsConfig { RepeatableLevels = [settings] }, shipped.LogsCategorySettings);
            var root = MainSceneBuilder.BuildCompositionRoot(configs);
            var injector = root.Context!.InjectionBinder;
            var builder = MainSceneBuilder.BuildLevel();
            var driver = Orbivore.Game.Gameplay.Autoplay.AutoplayDriver.Attach();
            driver.TargetScale = target;
            bool won = false, ended = false;
            float gate = 0f;
            // A kill reported after an end panel was seen does not turn the result into a win.
            injector.GetInstance<BossKilledSignal>().AddListener(() => won = !ended);
            // The first scale above 0 is kept, so a repeated signal cannot overwrite the size at
            // the first arrival.
            injector.GetInstance<StartBossLevelSignal>().AddListener(() => gate = gate > 0f ? gate : injector.GetInstance<ProgressManager>().LastSavedPlayerScale);
            var loader = injector.GetInstance<ScenesLoader>();
            // The countdown starts as the lobby's Play would.
            injector.GetInstance<StartTimerSignal>().Dispatch();
            // Stops on the kill, on an end panel or after 400 seconds. Panels still loading count
            // too, so the level is over before one has finished loading; the assignment inside the
            // condition also feeds the BossKilledSignal listener.
            host.RunUntil(() => won || (ended = loader.LoadingSceneInfos.Concat(loader.LoadedSceneInfos).Any(i => i.Type is SceneType.IntermediatePanel or SceneType.LosePanel)), 400f);
            // Inactive objects are searched too; with no boss section spawned the result is null
            // and the counts below become 0.
            var boss = builder.SpawnedBossSection?.GetComponentInChildren<BossView>(includeInactive: true);
            // With ORBIVORE_BENCH_TRACE set to 1, the player's last state goes to the error
            // stream, apart from the table.
            if (Environment.GetEnvironmentVariable("ORBIVORE_BENCH_TRACE") == "1" && PositionsHelper.PlayerView is { } p)
            {
                Console.Error.WriteLine($"trace level {level} target {target}: player at {p.Transform.Position} power {p.PowerToDestroyBossParts} boss run {p.IsBossLevelStarted} attacking {p.StartAttackingBoss} won {won} ended {ended} time {Orbivore.Engine.Timing.Time.ElapsedTime:0.0}");
            }

            GameObject.Destroy(driver.GameObject);
            return (gate, boss?.CountOfPartsDestroyed ?? 0, boss?.CountOfParts ?? 0, won);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its folder is deleted
            // here.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs one arena without the city: a flat ground, a ball of the given size and W held down.
    /// The win holds only if no intermediate panel came first.
    /// </summary>
    private static (int Broken, int Count, bool Won) RunOnce(LevelSettings settings, float size)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-bench-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The same seed for each level and size, so the cells do not differ by it.
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = 3 });
            GameResources.Register();
            var configs = new GameConfigs(GameConfigs.Shared.SoundsConfig, new PanelsConfig(), GameConfigs.Shared.BalanceConfig,
                new LevelsConfig { RepeatableLevels = [settings] }, new LogsCategorySettings());
            var root = MainSceneBuilder.BuildCompositionRoot(configs);
            bool won = false, ended = false;
            root.Context!.InjectionBinder.GetInstance<BossKilledSignal>().AddListener(() => won = true);
            root.Context.InjectionBinder.GetInstance<StartAttackingBossStageSignal>().AddListener(() => { });
            var arena = Resources.Load<Template>(PrefabsManager.LEVELS_FOLDER + settings.AttackingBossSectionName)!.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
            var boss = arena.GetComponentInChildren<BossView>(includeInactive: true)!;
            var ground = new GameObject("City ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, CityLayout.GATE_Z - 20f);
            // With the unit box this puts the top face at y = 0, 56 wide, running in z from GATE_Z
            // - 44 to GATE_Z + 4, so the ball starts above it.
            ground.Transform.LocalScale = new Vector3(56f, 1f, 48f);
            ground.AddComponent<BoxCollider>().Size = Vector3.One;
            var stick = new GameObject("Stick").AddComponent<Joystick>();
            stick.ReadTouches = false;
            // Centre height for the grown radius plus a gap of 0.2: size 3 starts at 1.7, which
            // leaves room for the ball to grow above the ground.
            var player = BuildPlayer(stick, new Vector3(0f, (size * 0.5f) + 0.2f, CityLayout.GATE_Z - 12f));
            host.Step();
            // The ball is built at size 1, so only the difference is added, 2 for size 3; sizes of
            // 1 or less stay as built.
            if (size > 1f)
            {
                player.ApplyAdditionalScale(size - 1f, 10000f);
            }

            host.RunFor(0.3f);
            // The 0.3 s before this give the ball time to drop towards the ground. The key is not
            // released afterwards, so the push lasts until the run ends.
            EngineRuntime.Current.GetSystem<InputSystem>().Injector.Key(Key.W, true);
            var loader = root.Context.InjectionBinder.GetInstance<ScenesLoader>();
            // Thirty seconds at most; a run that reaches neither the kill nor the panel counts as
            // no win.
            host.RunUntil(() => won || (ended = loader.LoadingSceneInfos.Concat(loader.LoadedSceneInfos).Any(i => i.Type == SceneType.IntermediatePanel)), 30f);
            return (boss.CountOfPartsDestroyed, boss.CountOfParts, won && !ended);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The game's sphere: a solid ball, the swallowing volume a little larger, and the boss-run volume.
    private static PlayerView BuildPlayer(Joystick stick, Vector3 at)
    {
        static int Layer(string name) => Math.Max(0, LayerMask.NameToLayer(name));
        return new Template("Player", root =>
        {
            root.Layer = Layer("Player");
            var body = root.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            var sphere = Template.AddChild(root, "Sphere");
            sphere.Layer = Layer("Player");
            sphere.AddComponent<SphereCollider>().Radius = 0.5f;
            var trigger = Template.AddChild(sphere, "TriggerVolume");
            trigger.Layer = Layer("PlayerTrigger");
            var volume = trigger.AddComponent<SphereCollider>();
            // 12 % wider than the solid ball's 0.5, so things touching the ball already lie inside
            // this trigger.
            volume.Radius = 0.56f;
            volume.IsTrigger = true;
            var boss = Template.AddChild(sphere, "BossDestroyingLevelPart");
            boss.Layer = Layer("Player");
            var bossCollider = boss.AddComponent<SphereCollider>();
            bossCollider.Radius = 0.56f;
            bossCollider.IsTrigger = true;
            // Starts switched off, unlike the swallowing volume; the view gets a reference to it
            // below.
            boss.SetActive(false);
            var view = root.AddComponent<PlayerView>();
            view.Rb = body;
            view.Sphere = sphere.Transform;
            view.EatingLevelPart = Template.AddChild(sphere, "EatingLevelPart");
            view.BossDestroyingLevelPart = boss;
            view.BossSectionCollider = bossCollider;
            view.VariableJoystick = stick;
        }).Instantiate(at, Quaternion.Identity).GetComponent<PlayerView>()!;
    }
}
