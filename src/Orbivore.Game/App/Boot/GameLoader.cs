using System.Collections;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.App;

/// <summary>Loads the main scene additively behind a smoothed bar, then unloads the boot scene.</summary>
internal sealed class GameLoader : Behaviour
{
    private float targetProgressBarValue;
    private float currentDisplayValue;

    public ProgressBar? LoadingBar { get; set; }

    public float TargetProgressBarValue => targetProgressBarValue;

    public float CurrentDisplayValue => currentDisplayValue;

    protected override void Awake()
    {
        Debugger.Log("Game Initializer Awake", LogsCategory.LoadingProcess);
        LoadingBar?.SetFillLimits(0f, 1f);
        LoadingBar?.UpdateProgress(0f);
        StartCoroutine(Loading());
    }

    protected override void Update()
    {
        // Closes about a quarter of the gap per frame at 60 fps; scaled time, so a pause freezes the bar.
        currentDisplayValue += (targetProgressBarValue - currentDisplayValue) * Math.Min(1f, Math.Max(0f, 4f * Time.DeltaTime));
        LoadingBar?.UpdateProgress(currentDisplayValue);
    }

    private IEnumerator Loading()
    {
        Debugger.Log("Loading MainScene scene...", LogsCategory.LoadingProcess);
        var operation = SceneManager.LoadSceneAsync(Constants.MainSceneName, LoadSceneMode.Additive);
        while (!operation.IsDone)
        {
            targetProgressBarValue = operation.Progress;
            yield return null;
        }

        targetProgressBarValue = 1f;
        Debugger.Log("MainScene loaded, unloading LoadingScene...", LogsCategory.LoadingProcess);
        SceneManager.UnloadSceneAsync(Constants.LoadingSceneName);
    }
}
