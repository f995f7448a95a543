using System.Collections;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.App;

/// <summary>Loads the saved progress, records the first launch and, from the second level on, opens the lobby.</summary>
internal sealed class GameInitedCommand : Command
{
    public const float LOBBY_DELAY = 0.2f;

    [Inject]
    public SavesManager SavesManager { get; set; } = null!;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public override void Execute()
    {
        SavesManager.Load();
        if (!ProgressManager.FirstLaunchCompleted)
        {
            ProgressManager.FirstLaunchCompleted = true;
            SavesManager.Save();
        }

        Debugger.Log("Game successfully Inited", LogsCategory.LoadingProcess);
        if (ProgressManager.Level != 0)
        {
            if (CoroutineExecutor.Instance is { } executor)
            {
                executor.StartCoroutine(LoadLobby(ScenesLoader));
            }
            else
            {
                Log.Error("GameInitedCommand: no CoroutineExecutor in the loaded scenes, so the lobby cannot open.");
            }
        }

        TimeMeasurement.FinishMeasure(MeasurementType.Startup);
    }

    private static IEnumerator LoadLobby(ScenesLoader scenesLoader)
    {
        yield return new WaitForSeconds(LOBBY_DELAY);

        // The level is built over a few frames: on a slow machine they outlast the wait, and the lobby goes over the level.
        var builder = GameObject.FindObjectOfType<LevelBuilderView>();
        while (builder is { IsDestroyed: false, IsBuildingLevel: true })
        {
            yield return null;
        }

        scenesLoader.LoadScene(SceneType.LobbyPanel, null);
    }
}
