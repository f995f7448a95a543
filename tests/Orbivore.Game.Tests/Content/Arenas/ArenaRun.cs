using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Content.Arenas;

/// <summary>
/// A shipped arena with the game's own sphere (solid ball, swallowing volume, boss-run volume) rolled up to
/// its gate at a chosen size, the stick held forward: what a boss run does with the real physics.
/// </summary>
internal sealed class ArenaRun
{
    /// <param name="beforeStart">Runs on the new arena before any of its objects has started.</param>
    /// <param name="x">Where across the arena the sphere starts its run.</param>
    public ArenaRun(GameTestHost host, string arena, float scale, LevelSettings? level = null, GameConfigs? configs = null, bool realPanels = false,
        Action<AttackingBossSectionOfLevelView>? beforeStart = null, float x = 0f)
    {
        Host = host;
        if (realPanels)
        {
            Orbivore.Game.Content.Panels.PanelScenes.Register();
        }
        else
        {
            foreach (var type in new[] { SceneType.IntermediatePanel, SceneType.WinPanel })
            {
                SceneManager.Register(type.ToString(), _ => new GameObject(type + " content"));
            }
        }

        level ??= new LevelSettings { AttackingBossSectionName = arena, PercentOfBossPartsDestroyedForWin = 50f, PowerOnBossSection = Curve.Linear(1f, 10f, 15f, 120f) };
        configs ??= new GameConfigs(new SoundsConfig(), new PanelsConfig(), GameConfigs.Shared.BalanceConfig,
            new LevelsConfig { RepeatableLevels = [level] }, new LogsCategorySettings());
        Root = GameFixture.StartMainContext(configs);
        Root.Get<OnSceneViewLoadedSignal>().AddListener(info => Panels.Add(info.Type));
        Root.Get<BossKilledSignal>().AddListener(() => Killed = true);
        Arena = Resources.Load<Template>(PrefabsManager.LEVELS_FOLDER + arena)!.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
        Boss = Arena.GetComponentInChildren<BossView>(includeInactive: true)!;
        beforeStart?.Invoke(Arena);
        var ground = new GameObject("City ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, CityLayout.GATE_Z - 20f);
        ground.Transform.LocalScale = new Vector3(56f, 1f, 48f);
        ground.AddComponent<BoxCollider>().Size = Vector3.One;

        var stick = new GameObject("Stick").AddComponent<Joystick>();
        stick.ReadTouches = false;
        Player = BuildPlayer(stick, new Vector3(x, scale * 0.5f + 0.2f, CityLayout.GATE_Z - 12f));
        host.Step();
        if (scale > 1f)
        {
            Player.ApplyAdditionalScale(scale - 1f, 10000f);
        }

        host.RunFor(0.3f);
    }

    public GameTestHost Host { get; }

    public MainContextRoot Root { get; }

    public AttackingBossSectionOfLevelView Arena { get; }

    public BossView Boss { get; }

    public PlayerView Player { get; }

    public List<SceneType> Panels { get; } = [];

    public bool Killed { get; private set; }

    public int Broken => Boss.CountOfPartsDestroyed;

    public static void HoldForward(bool down) => EngineRuntime.Current.GetSystem<InputSystem>().Injector.Key(Key.W, down);

    /// <summary>Holds the stick forward until the boss is beaten or the intermediate panel is asked for.</summary>
    public bool RunToTheEnd(float maxSeconds = 30f)
    {
        HoldForward(true);
        bool ended = Host.RunUntil(() => Killed || Panels.Contains(SceneType.IntermediatePanel), maxSeconds);
        HoldForward(false);
        return ended;
    }

    // The game's own sphere, with the shipped layers (the game's resources apply them).
    private static PlayerView BuildPlayer(Joystick stick, Vector3 at)
    {
        var player = PlayerTemplate.Create().Instantiate(at, Quaternion.Identity).GetComponent<PlayerView>()!;
        player.VariableJoystick = stick;
        return player;
    }
}
