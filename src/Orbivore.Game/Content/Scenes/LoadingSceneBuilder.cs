using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Engine;
using Orbivore.Game.App;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Content;

/// <summary>
/// Builds "LoadingScene": the once-per-process set-up and stopwatch, the process-wide logger and scheduler, and the
/// loading screen whose bar follows the main scene's load.
/// </summary>
internal static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        new GameObject("VornAdditionalInitializer").AddComponent<VornAdditionalInitializer>();
        EnsureProcessObjects(GameConfigs.Shared);

        // The screen is all interface; the camera only gives the renderer a view to clear.
        new GameObject("Loading Camera").AddComponent<Orbivore.Engine.Cameras.Camera>();
        var (screen, bar, resetButton) = BuildScreen();

        var loaderObject = new GameObject("GameLoader");
        var enabler = loaderObject.AddComponent<StartupEnabler>();
        enabler.GameObjectsToEnable.Add(screen);
        var loader = loaderObject.AddComponent<GameLoader>();
        loader.LoadingBar = bar;

        // If the main scene takes unusually long, offer to load it again.
        var retry = loaderObject.AddComponent<ShowAfterDelay>();
        retry.Target = resetButton;
        retry.Delay = 5f;
        retry.NoLongerNeeded = () => SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true };
    }

    /// <summary>The category logger and the frame scheduler, created once and kept across scene loads.</summary>
    public static void EnsureProcessObjects(GameConfigs configs)
    {
        if (Debugger.I == null)
        {
            var debugger = new GameObject("Debugger");
            debugger.SetActive(false);
            debugger.AddComponent<Debugger>().LogsCategorySettings = configs.LogsCategorySettings;
            debugger.SetActive(true);
        }

        if (Juggler.Instance == null)
        {
            new GameObject("Juggler").AddComponent<Juggler>();
        }
    }

    private static (GameObject Screen, ProgressBar Bar, GameObject ResetButton) BuildScreen()
    {
        var canvas = UiKit.Canvas("LoadingScreen", sortingOrder: 0);
        var root = canvas.Transform;
        var background = UiKit.Image(UiKit.Stretch(root, "Background"), Color.White);
        background.Texture = GameTextures.Find(GameTextures.SPLASH_BACKGROUND);

        // Same place and size as the splash's game logo, so the hand-over from the splash is seamless.
        var logo = UiKit.Image(UiKit.At(root, "Logo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(738f, 738f)), Color.White);
        logo.Texture = GameTextures.Find(GameTextures.ORBIVORE_LOGO);
        logo.PreserveAspect = true;

        UiKit.Label(UiKit.At(root, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0f, -385f), new Vector2(900f, 60f)),
            "Swallow the city. Topple the giants.", 38f, UiKit.Hex("#CFC3F2"));

        // The bar and its labels appear once the start-up enabler runs; the backdrop and logo show from the first frame.
        var progressGroup = UiKit.Stretch(root, "Progress").Transform;
        var barRect = UiKit.Rect(progressGroup, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 260f),
            new Vector2(700f, 34f));
        var slider = UiKit.Bar(barRect, UiKit.Hex("#2A1C4F"), UiKit.Hex("#4DD0E1"), inset: 6f);
        var percentage = UiKit.Label(UiKit.At(progressGroup, "Percentage", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(400f, 70f)),
            "0%", 48f, Color.White, TextAnchor.MiddleCenter, bold: true);
        UiKit.Label(UiKit.At(progressGroup, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(800f, 50f)),
            "Loading", 32f, UiKit.Hex("#9E8FC7"));

        var bar = canvas.GameObject.AddComponent<ProgressBar>();
        bar.Slider = slider;
        bar.PercentLabel = percentage;

        var resetRect = UiKit.At(root, "ReloadButton", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 90f));
        UiKit.Button(resetRect, "Reload", UiKit.Hex("#7C4DFF"), Color.White, 40f);
        resetRect.GameObject.AddComponent<ResetButtonView>();
        resetRect.GameObject.SetActive(false);

        progressGroup.GameObject.SetActive(false);
        return (progressGroup.GameObject, bar, resetRect.GameObject);
    }
}
