using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Scenes;
using Orbivore.Engine;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content;

/// <summary>Builds "MainScene": the routine host, the composition root with its options, and the view of the city.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        // The main scene takes over from the boot scene at once, so whatever its first frames create belongs to
        // it rather than to the boot scene that is about to unload.
        SceneManager.SetActiveScene(scene);

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 14f, -16f);
        camera.Transform.LookAt(Vector3.Zero);

        BuildCompositionRoot(GameConfigs.Shared);
        DebugObjectsBuilder.Build();
        Hud.HudWidgetsBuilder.BuildCanvas();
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
