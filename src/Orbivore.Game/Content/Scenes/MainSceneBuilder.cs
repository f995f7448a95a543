using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Scenes;
using Orbivore.Engine;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Content;

/// <summary>Builds "MainScene": the routine host, the composition root with its options, and the eating stage's objects.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        // The main scene takes over from the boot scene at once, so whatever its first frames create belongs to
        // it rather than to the boot scene that is about to unload.
        SceneManager.SetActiveScene(scene);

        BuildCompositionRoot(GameConfigs.Shared);
        BuildLevel();
    }

    /// <summary>
    /// The objects of the eating stage: the cameras, the player's canvas and the level builder with its two parents,
    /// which builds the level's sections and the sphere once it starts.
    /// </summary>
    public static LevelBuilderView BuildLevel()
    {
        var camera = CameraRigBuilder.Build();
        var canvas = GameCanvasBuilder.Build();
        Hud.HudWidgetsBuilder.AddTo(canvas.Canvas, canvas.Hud, canvas.Joystick);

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
    /// The routine host and the composition root, with Config and CommonOptions as its options; the context starts
    /// (and the game with it) when the root becomes active here.
    /// </summary>
    public static MainContextRoot BuildCompositionRoot(GameConfigs configs)
    {
        new GameObject("CoroutineExecutor").AddComponent<CoroutineExecutor>();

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
        var root = rootObject.AddComponent<MainContextRoot>();
        root.OptionsRoot = optionsRoot;
        rootObject.SetActive(true);
        return root;
    }
}
