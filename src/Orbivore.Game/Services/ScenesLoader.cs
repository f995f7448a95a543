/*
 * Moves each panel scene through three lists: a load request enters the loading list, passes to
 * the loaded list when the operation completes, and an unload puts it in the unloading list until
 * that operation ends. Panels are matched by their SceneType, whose name is also the scene name
 * given to SceneManager. LoadScene and UnloadScene start the asynchronous work and return;
 * OnLoaded and OnUnloaded finish it and dispatch the signals. A panel's configuration can also ask
 * for the game to pause as it opens.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>Loads and unloads the panel scenes additively by type, refusing duplicate requests.</summary>
public sealed class ScenesLoader
{
    private readonly List<SceneInfo> loadingSceneInfos = [];
    private readonly List<SceneInfo> loadedceneInfos = [];
    private readonly List<SceneInfo> unloadingSceneInfos = [];

    [Inject]
    public OnSceneViewLoadedSignal OnSceneViewLoadedSignal { get; set; } = null!;

    [Inject]
    public OnSceneViewUnloadedSignal OnSceneViewUnloadedSignal { get; set; } = null!;

    [Inject]
    public GamePauseWithDelaySignal GamePauseWithDelaySignal { get; set; } = null!;

    [Inject]
    public PauseManager PauseManager { get; set; } = null!;

    public IReadOnlyList<SceneInfo> LoadingSceneInfos => loadingSceneInfos;

    public IReadOnlyList<SceneInfo> LoadedSceneInfos => loadedceneInfos;

    public IReadOnlyList<SceneInfo> UnloadingSceneInfos => unloadingSceneInfos;

    public void LoadScene(SceneType type, object? data) => LoadScene(new SceneInfo(type, data));

    public void LoadScene(SceneInfo info)
    {
        if (Contains(loadingSceneInfos, info.Type) || Contains(loadedceneInfos, info.Type))
        {
            Log.Warning("ScenesLoader => Multiple scene load attempts are prohibited!");
            return;
        }

        loadingSceneInfos.Add(info);
        bool pausedForThis = false;
        var config = PanelConfigOf(info.Type);
        // The pause is asked for only when the game is not paused yet, and pausedForThis remembers
        // it, so a failed load lifts only a pause this call requested.
        if (config is { PauseOnOpen: true } && !PauseManager.IsPause)
        {
            GamePauseWithDelaySignal.Dispatch(true, config.DelayOnOpen);
            pausedForThis = true;
        }

        var operation = SceneManager.LoadSceneAsync(info.Type.ToString(), LoadSceneMode.Additive);
        operation.Completed += op => OnLoaded(info.Type, op, pausedForThis);
    }

    public void UnloadScene(SceneType type, object? data) => UnloadScene(new SceneInfo(type, data));

    public void UnloadScene(SceneInfo info)
    {
        // The scene itself decides here, not the lists: a panel that is absent or still loading
        // ends the call without a warning or a signal.
        var scene = SceneManager.GetSceneByName(info.Type.ToString());
        if (scene is not { IsLoaded: true })
        {
            return;
        }

        if (Contains(unloadingSceneInfos, info.Type))
        {
            Log.Warning("ScenesLoader => Multiple scene unload attempts are prohibited!");
            return;
        }

        // The unloaded signal later carries this info, with the data of the unload request, not
        // the info the panel was loaded with.
        unloadingSceneInfos.Add(info);
        var operation = SceneManager.UnloadSceneAsync(scene);

        // From here on a new load of the same panel is accepted.
        RemoveFirst(loadedceneInfos, info.Type);
        operation.Completed += _ => OnUnloaded(info.Type);
    }

    private void OnLoaded(SceneType type, AsyncOperation operation, bool pausedForThis)
    {
        // The callback brings only the type, so the info with its data is looked up again in the
        // loading list.
        int index = IndexOf(loadingSceneInfos, type);
        if (index < 0)
        {
            return;
        }

        var info = loadingSceneInfos[index];
        if (operation.Error != null)
        {
            // A panel that cannot load must neither block later requests nor leave the game paused.
            loadingSceneInfos.RemoveAt(index);
            Log.Error($"ScenesLoader => The panel scene \"{type}\" could not be loaded: {operation.Error}");
            if (pausedForThis)
            {
                GamePauseWithDelaySignal.Dispatch(false, 0f);
            }

            return;
        }

        // Listeners run while the panel is still in the loading list, so a load of the same type
        // requested by one of them is refused.
        OnSceneViewLoadedSignal.Dispatch(info);
        loadedceneInfos.Add(info);
        // Removed by value, because a listener may have changed the list since index was found.
        loadingSceneInfos.Remove(info);
    }

    private void OnUnloaded(SceneType type)
    {
        int index = IndexOf(unloadingSceneInfos, type);
        if (index < 0)
        {
            return;
        }

        var info = unloadingSceneInfos[index];
        OnSceneViewUnloadedSignal.Dispatch(info);
        unloadingSceneInfos.Remove(info);
    }

    /// <summary>
    /// Null when there is no configuration instance; the panel then opens without a pause.
    /// </summary>
    private static PanelConfig? PanelConfigOf(SceneType type) => Config.Instance?.PanelsConfig.GetConfig(type);

    private static bool Contains(List<SceneInfo> list, SceneType type) => IndexOf(list, type) >= 0;

    private static int IndexOf(List<SceneInfo> list, SceneType type)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Type == type)
            {
                return i;
            }
        }

        return -1;
    }

    private static void RemoveFirst(List<SceneInfo> list, SceneType type)
    {
        int index = IndexOf(list, type);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }
}
