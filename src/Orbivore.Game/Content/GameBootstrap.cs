using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Panels;
using Orbivore.Game.Core;
using Orbivore.Game.Debug;
using Orbivore.Game.Platform;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content;

/// <summary>The one entry point the executable calls: registers the game's scenes and content and starts the splash.</summary>
public static class GameBootstrap
{
    public const int SPLASH_BUILD_INDEX = 0;
    public const int LOADING_BUILD_INDEX = 1;
    public const int MAIN_BUILD_INDEX = 2;

    /// <summary>Registers the scenes and the resources of the game in the current engine runtime.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(Constants.AnimatedVornLogoScene, SplashSceneBuilder.Build, SPLASH_BUILD_INDEX);
        SceneManager.Register(Constants.LoadingSceneName, LoadingSceneBuilder.Build, LOADING_BUILD_INDEX);
        SceneManager.RegisterInSteps(Constants.MainSceneName, MainSceneBuilder.Plan, MAIN_BUILD_INDEX);
        SceneManager.Register(MorvetDebuggerController.SCENE_NAME, DebugConsoleSceneBuilder.Build);
        PanelScenes.Register();
        GameResources.Register();
    }

    /// <summary>
    /// Boots the game in the current runtime: the log capture, the scenes, the publisher services, then the splash
    /// (build index 0), which is built at the end of the next frame. With <paramref name="developerTools"/> the console's
    /// open action and its pinned bar are there for the whole run.
    /// </summary>
    public static void Start(bool developerTools = false)
    {
        LogsManager.InstallCaptureHook();
        RegisterScenes();
        VornCore.Initialize();
        AdMediation.Initialize();
        SponsorCardPresenter.Ensure();
        if (developerTools)
        {
            DevOverlay.Ensure();
            PinnedBarBuilder.Ensure();
            PanelControlsLog.Enable();
        }

        SceneManager.LoadScene(SPLASH_BUILD_INDEX, LoadSceneMode.Single);
    }
}
