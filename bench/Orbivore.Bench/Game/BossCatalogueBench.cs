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
/// Usage: <c>-- boss-catalogue [--levels N] [--sizes 3,6,9]</c>.
/// </summary>
public sealed class BossCatalogueBench : IBenchMode
{
    public string Name => "boss-catalogue";

    public string Description => "headless: first boss run of each catalogue level at given sphere sizes (pieces broken, win) [--levels N] [--sizes 3,6,9]";

    public int Run(string[] args)
    {
        int levels = BenchArgs.Int(args, "--levels", 10);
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

    private static (int Broken, int Count, bool Won) RunOnce(LevelSettings settings, float size)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-bench-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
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
            ground.Transform.LocalScale = new Vector3(56f, 1f, 48f);
            ground.AddComponent<BoxCollider>().Size = Vector3.One;
            var stick = new GameObject("Stick").AddComponent<Joystick>();
            stick.ReadTouches = false;
            var player = BuildPlayer(stick, new Vector3(0f, (size * 0.5f) + 0.2f, CityLayout.GATE_Z - 12f));
            host.Step();
            if (size > 1f)
            {
                player.ApplyAdditionalScale(size - 1f, 10000f);
            }

            host.RunFor(0.3f);
            EngineRuntime.Current.GetSystem<InputSystem>().Injector.Key(Key.W, true);
            var loader = root.Context.InjectionBinder.GetInstance<ScenesLoader>();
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
            volume.Radius = 0.56f;
            volume.IsTrigger = true;
            var boss = Template.AddChild(sphere, "BossDestroyingLevelPart");
            boss.Layer = Layer("Player");
            var bossCollider = boss.AddComponent<SphereCollider>();
            bossCollider.Radius = 0.56f;
            bossCollider.IsTrigger = true;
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
