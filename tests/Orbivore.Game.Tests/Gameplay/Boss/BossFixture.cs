/*
 * Starts a main context with a single level and builds a small boss from layer text, so tests can
 * break chosen pieces and see what follows. The constructor adds its listeners before the boss
 * exists, then reads the blueprint, instantiates it and steps the host once. Tests call
 * StartVisit, break parts found through Part, and read the collected shakes, kills, progress and
 * panels.
 */
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

/// <summary>A small voxel boss built by the game's boss builder, in a level with a chosen win share.</summary>
internal sealed class BossFixture
{
    public BossFixture(GameTestHost host, string layers, float winShare = 50f)
    {
        SceneManager.Register(SceneType.WinPanel.ToString(), _ => new GameObject("WinPanel content"));
        var level = new LevelSettings { PercentOfBossPartsDestroyedForWin = winShare };
        Root = GameFixture.StartMainContext(GameFixture.Configs(levels: new LevelsConfig { RepeatableLevels = [level] }));
        Root.Get<ShakeCameraSignal>().AddListener(_ => Shakes++);
        Root.Get<OnPartOfBossDestroyedSignal>().AddListener(p => Progress.Add(p));
        Root.Get<BossKilledSignal>().AddListener(() => Kills++);
        Root.Get<OnSceneViewLoadedSignal>().AddListener(info => Panels.Add(info.Type));

        // In this raw string single braces are plain JSON and only the doubled ones insert the
        // layers.
        var blueprint = VoxelBossLibrary.Read("Fixture.json",
            $$"""{ "Name": "Fix", "Palette": { "A": [ "#808080", "#FF0000" ] }, "Layers": [ {{layers}} ] }""");
        // A mistake in a test's layer text stops here, instead of showing up later as a missing
        // part.
        Assert.Empty(blueprint.Problems);
        Boss = new Template("Arena", root => BossBuilder.Build(root, blueprint)).Instantiate().GetComponentInChildren<BossView>(includeInactive: true)!;
        host.Step();
    }

    public MainContextRoot Root { get; }

    public BossView Boss { get; }

    public int Shakes { get; private set; }

    public int Kills { get; private set; }

    /// <summary>
    /// One entry for each destroyed-part signal, in the order they arrive.
    /// </summary>
    public List<float> Progress { get; } = [];

    public List<SceneType> Panels { get; } = [];

    /// <summary>
    /// A cell is written as column, height and row: "0_1_0" is the piece directly above "0_0_0",
    /// and "1_0_0" is its neighbour to the side.
    /// </summary>
    public NeighbourPart Part(string cell) => Boss.NeighbourPartsContainer.GetPartByName("Fix_" + cell)!;

    /// <summary>
    /// Counted afresh on each read, so it also includes pieces that fell because their support
    /// broke.
    /// </summary>
    public int BrokenCount => Boss.NeighbourPartsContainer.NeighbourParts.Count(p => p.Destroyed);

    public void StartVisit() => Root.Get<StartBossLevelSignal>().Dispatch();

    public void LeaveArena() => Root.Get<AttackingBossSectionEndedSignal>().Dispatch();

    /// <summary>A flat field of single pieces: nothing rests on anything.</summary>
    public static string Field(int width, int depth) =>
        $$"""{ "Y": 0, "Rows": [ {{string.Join(", ", Enumerable.Repeat($"\"{new string('A', width)}\"", depth))}} ] }""";
}
