using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Scenes;
using Orbivore.Engine;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Ghost;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content;

/// <summary>
/// Builds "MainScene" in steps, one a frame while the loading screen's bar follows them: the routine host with the
/// composition root and its options, the HUD and the eating stage's objects, the debug component, the music. The game starts when the scene activates, after the last step; what the steps built wakes then, in build order.
/// </summary>
/// <remarks>
/// Content that takes longer (the city, the arenas) adds its own steps in <see cref="Plan"/>: a one-frame
/// <see cref="Action"/>, or an <see cref="IEnumerable{T}"/> of floats that builds a part each frame and yields how much
/// of it is done, with a weight for its share of the bar. Objects that need the composition root when they wake go
/// after its step.
/// </remarks>
internal static class MainSceneBuilder
{
    public static void Plan(SceneBuildSteps steps)
    {
        // The main scene takes over from the boot scene as it activates, so whatever its first frames create belongs
        // to it rather than to the boot scene that is about to unload.
        steps.BecomesActiveScene = true;
        GameConfigs configs = GameConfigs.Shared;

        // The routine host, the options and the composition root in one step: each takes well under a millisecond,
        // and every step costs the reset a whole frame (17 ms or more in a window).
        steps.Add("Composition root", () => BuildCompositionRoot(configs));
        steps.Add("Eating stage", () => BuildLevel());
        steps.Add("Debug component", () => DebugObjectsBuilder.Build());
        steps.Add("Music", () => new GameObject("StageMusic").AddComponent<StageMusicView>());
    }

    /// <summary>
    /// The objects of the eating stage: the cameras, the player's canvas and the level builder with its two parents,
    /// which builds the level's sections and the sphere once it starts.
    /// </summary>
    public static LevelBuilderView BuildLevel()
    {
        var camera = CameraRigBuilder.Build();
        var canvas = GameCanvasBuilder.Build();
        Hud.HudWidgetsBuilder.AddTo(canvas);
        GhostRunBuilder.AddTo(canvas.Hud);

        new GameObject("SwallowableCue").AddComponent<SwallowableCue>();

        var levelObject = new GameObject("LevelBuilder");
        levelObject.SetActive(false);
        var eatingParent = new GameObject("EatingSection");
        eatingParent.Transform.SetParent(levelObject.Transform, worldPositionStays: false);
        var bossParent = new GameObject("AttackingBossSection");
        bossParent.Transform.SetParent(levelObject.Transform, worldPositionStays: false);

        var builder = levelObject.AddComponent<LevelBuilderView>();
        builder.ParentForEatingSection = eatingParent.Transform;
        builder.ParentForAttackingSection = bossParent.Transform;
        builder.PlayerPrefab = PlayerTemplate.Create();
        builder.PlayerCamera = camera;
        builder.PlayerJoystick = canvas.Joystick;
        builder.PlayerCanvas = canvas.Canvas;
        levelObject.SetActive(true);
        return builder;
    }

    /// <summary>
    /// The routine host and the composition root, with Config and CommonOptions as its options, in one go; the context
    /// starts (and the game with it) when the root becomes active here.
    /// </summary>
    public static MainContextRoot BuildCompositionRoot(GameConfigs configs)
    {
        BuildRoutineHost();
        return BuildContextRoot(BuildOptions(configs));
    }

    private static void BuildRoutineHost() => new GameObject("CoroutineExecutor").AddComponent<CoroutineExecutor>();

    /// <summary>The composition root's object, inactive, holding its options in order.</summary>
    private static GameObject BuildOptions(GameConfigs configs)
    {
        var rootObject = new GameObject("MainContextRoot");
        rootObject.SetActive(false);
        var optionsRoot = rootObject.AddComponent<OptionsRoot>();

        var configObject = new GameObject("Config");
        configObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        configObject.AddComponent<Config>().SetAssets(configs);

        var commonObject = new GameObject("CommonOptions");
        commonObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        commonObject.AddComponent<CommonOptions>();

        optionsRoot.CollectOptions();
        return rootObject;
    }

    private static MainContextRoot BuildContextRoot(GameObject rootObject)
    {
        var root = rootObject.AddComponent<MainContextRoot>();
        root.OptionsRoot = rootObject.GetComponent<OptionsRoot>();
        rootObject.SetActive(true);
        return root;
    }
}
