/*
 * Sets up a small playable eating stage for tests without the shipped city. Create makes the host,
 * sets the collision layers, registers templates for a section and an arena, and starts the main
 * context on levels that name them. StartLevel then builds the scene objects and runs until the
 * sphere is placed, after which Builder and Player can be used. Journal collects the order in
 * which section, arena and sphere appear, and disposing the world disposes its host.
 */
using System.Numerics;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Gameplay.Eating;

/// <summary>
/// A headless main scene on a tiny test city: the layers, the scheduler, the composition root and the eating stage's
/// objects, with a level whose eating section and arena are small templates of the test's own.
/// </summary>
internal sealed class EatingWorld : IDisposable
{
    /// <summary>
    /// Both names serve twice, as the template's key in the resource store and in the level
    /// settings; a mismatch would leave the level without its section or arena. The section name
    /// also appears in logged paths such as "TestCity/Broken".
    /// </summary>
    public const string SECTION = "TestCity";
    public const string ARENA = "TestArena";

    public static readonly string[] Layers = ["Default", "Player", "PlayerTrigger", "Eatable", "TriggerLayer", "DestroyedBossPart"];

    private EatingWorld(GameTestHost test) => Test = test;

    public GameTestHost Test { get; }

    public MainContextRoot Root { get; private set; } = null!;

    public LevelBuilderView Builder { get; private set; } = null!;

    /// <summary>
    /// Usable only after StartLevel has set Builder; it throws while no sphere has been placed.
    /// </summary>
    public PlayerView Player => Builder.SpawnedPlayer?.GetComponent<PlayerView>() ?? throw new InvalidOperationException("no sphere yet");

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Each read builds a new object, so a test can change its copy without affecting other tests.
    /// </summary>
    public static BalanceConfig Balance => new()
    {
        PlayerSpeedOnEatingStage = 1.2f,
        PlayerMaxSpeedOnEatingStage = 8f,
        PlayerSpeedOnAttackStage = 1f,
        PlayerMinSpeedAttackStage = 6f,
        PlayerMaxSpeedOnAttackStage = 20f,
        PlayerSlowdownOnEatingStage = 0.95f,
        PlayerSlowdownOnAttackStage = 0.98f,
    };

    public static LevelSettings Level(int time = 60, int extra = 10) => new()
    {
        EatingSectionName = SECTION,
        AttackingBossSectionName = ARENA,
        TimeOnEatingStage = time,
        TimeToAddAfterLoseScreen = extra,
        PowerOnBossSection = Curve.Constant(8f),
    };

    /// <summary>
    /// The pairs listed are those that do not collide. "Player" ignores "TriggerLayer", so the
    /// sphere rolls into objects ready to be eaten but is stopped by those on "Eatable".
    /// "PlayerTrigger" is paired with every layer but "TriggerLayer", so it meets only objects that
    /// are ready.
    /// </summary>
    public static void ConfigureLayers() => Physics.Settings.Configure(Layers,
    [
        ("Player", "TriggerLayer"),
        ("PlayerTrigger", "Default"),
        ("PlayerTrigger", "Player"),
        ("PlayerTrigger", "PlayerTrigger"),
        ("PlayerTrigger", "Eatable"),
        ("PlayerTrigger", "DestroyedBossPart"),
        ("DestroyedBossPart", "Player"),
    ]);

    /// <summary>
    /// Starts the game on <paramref name="level"/> with a section built by <paramref name="buildSection"/> on a flat
    /// ground with one spawn point at (0, 1, 0). Nothing is run yet; call <see cref="StartLevel"/>.
    /// </summary>
    public static EatingWorld Create(Action<GameObject>? buildSection = null, int level = 0, LevelSettings? settings = null,
        BalanceConfig? balance = null, Action<GameObject>? buildArena = null)
    {
        var world = new EatingWorld(new GameTestHost());
        // Layers are set before any object is made, because Eatable looks its layer up by name.
        ConfigureLayers();
        new GameObject("Juggler").AddComponent<Juggler>();
        var store = EngineResources.Store;
        store.Register(PrefabsManager.LEVELS_FOLDER + SECTION, new Template(SECTION, root =>
        {
            world.Journal.Add("section");
            // The slab reaches 100 units from the centre each way, so test objects must stay
            // within that to have ground beneath them.
            Ground(root, 200f);
            var spawn = Template.AddChild(root, "Spawn");
            spawn.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            root.AddComponent<CityPrefabSettings>().PlayerSpawnPoints.Add(spawn.Transform);
            buildSection?.Invoke(root);
        }));
        store.Register(PrefabsManager.LEVELS_FOLDER + ARENA, new Template(ARENA, root =>
        {
            world.Journal.Add("arena");
            // The arena stands 500 units ahead, well clear of the section's ground.
            root.Transform.LocalPosition = new Vector3(0f, 0f, 500f);
            buildArena?.Invoke(root);
        }));

        var levelSettings = settings ?? Level();
        // The same settings fill three places, so levels 0, 1 and 2 all play on the test section.
        var levels = new LevelsConfig { NonRepeatableLevels = [levelSettings, levelSettings, levelSettings] };
        var configs = new GameConfigs(GameConfigs.Shared.SoundsConfig, new PanelsConfig(), balance ?? Balance, levels, new LogsCategorySettings());
        world.Root = GameFixture.StartMainContext(configs);
        // The level is set after the context has started and before StartLevel builds anything, so
        // that the builder sees the chosen one.
        world.Root.Get<ProgressManager>().Level = level;
        return world;
    }

    /// <summary>Builds the eating stage's objects and runs until the sphere exists.</summary>
    public EatingWorld StartLevel()
    {
        Builder = MainSceneBuilder.BuildLevel();
        // The handler is added before any frame runs, so it catches the spawn, and it notes
        // whether the player camera was already on at that moment.
        Builder.PlayerSpawned += _ => Journal.Add(Builder.PlayerCamera!.GameObject.ActiveSelf ? "player (camera on)" : "player (camera off)");
        Assert.True(Test.RunUntil(() => Builder.SpawnedPlayer is not null, 2f), "the sphere was not placed");
        // Two more frames let the sphere and the section's objects settle into their starting
        // state before a test reads them.
        Test.RunFrames(2);
        return this;
    }

    public T Get<T>()
        where T : class => Root.Get<T>();

    /// <summary>A static ground slab whose top is at y = 0.</summary>
    public static GameObject Ground(GameObject parent, float size)
    {
        var ground = Template.AddChild(parent, "Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>An eatable box on the "Eatable" layer, kinematic until knocked loose.</summary>
    public static EatableEntityView Eatable(GameObject parent, string name, Vector3 position, float needed, float provide = 0.2f,
        float physic = -1f, Vector3? size = null)
    {
        var go = Template.AddChild(parent, name);
        go.Layer = Physics.Settings.NameToLayer("Eatable");
        go.Transform.LocalPosition = position;
        var collider = go.AddComponent<BoxCollider>();
        // The default box is 0.4 high, so a centre at y = 0.2 rests it exactly on the ground.
        collider.Size = size ?? new Vector3(0.4f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var entity = go.AddComponent<EatableEntityView>();
        entity.NeededScaleToBeEaten = needed;
        // A negative argument means one above the needed size, so needed 3 gives 4. Such an object
        // becomes edible before it could be knocked loose; pass a smaller value to test knocking.
        entity.NeededScaleToBePhysic = physic < 0f ? needed + 1f : physic;
        entity.ProvideScale = provide;
        entity.ThisCollider = collider;
        return entity;
    }

    public void Dispose() => Test.Dispose();
}
