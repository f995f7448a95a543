using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

/// <summary>Boots the whole game headless from a chosen saved record, and presses controls as a finger would.</summary>
public static class PanelTestBed
{
    /// <summary>Longer than every panel's opening effects.</summary>
    public const float OPENING_SECONDS = 0.5f;

    public static string Record(int level, int coins = 0, bool sound = true, bool vibration = true, bool shadows = true) =>
        $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":{Bool(vibration)},\"SoundsEnabled\":{Bool(sound)},\"ShadowsEnabled\":{Bool(shadows)},\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":{coins}}}}}}}";

    /// <summary>Boots the game with this record and runs until the main scene's root is up.</summary>
    public static MainContextRoot Boot(GameTestHost host, string? record)
    {
        if (record != null)
        {
            Prefs.SetString(SavesManager.SAVE_DATA_KEY, record);
        }

        GameBootstrap.Start();
        Assert.True(host.RunUntil(() => MainContextRoot.Instance != null && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null, 30f),
            "the main scene did not come up");

        // The level builder switches the HUD's canvas on a moment after the level starts.
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<GameCanvasView>() != null, 5f), "the HUD did not come up");
        host.RunFrames(2); // its views start
        return MainContextRoot.Instance!;
    }

    public static bool IsLoaded(SceneType type) => SceneManager.GetSceneByName(type.ToString()) is { IsLoaded: true };

    public static T Panel<T>()
        where T : BasePanelView =>
        GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is open");

    /// <summary>Opens a panel and runs until its opening effects are over.</summary>
    public static T Open<T>(GameTestHost host, MainContextRoot root, SceneType type, object? data = null)
        where T : BasePanelView
    {
        root.Get<ScenesLoader>().LoadScene(type, data);
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<T>() != null && IsLoaded(type), 5f), $"{type} did not open");
        host.RunFor(OPENING_SECONDS);
        return Panel<T>();
    }

    /// <summary>A finger press and release on the control's centre, over two frames.</summary>
    public static void Tap(GameTestHost host, Selectable control)
    {
        var centre = control.RectTransform.ScreenRect.Center;
        Input.InjectPointerDown(centre);
        host.Step();
        Input.InjectPointerUp();
        host.Step();
    }

    private static string Bool(bool value) => value ? "true" : "false";
}
