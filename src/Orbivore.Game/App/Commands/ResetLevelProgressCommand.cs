using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.App;

/// <summary>Ends the level: the boot scene replaces every scene and builds the main scene afresh.</summary>
internal sealed class ResetLevelProgressCommand : Command
{
    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public PrefabsManager PrefabsManager { get; set; } = null!;

    public override void Execute()
    {
        ProgressManager.Attempt = 0;
        EngineResources.UnloadUnusedAssets();
        Tween.KillAll(complete: false);

        // A panel that paused the game may reset the level before its delayed un-pause runs, and that un-pause was
        // just killed; the next level's pause manager starts unpaused, so time must run again too.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(Constants.LoadingSceneName, LoadSceneMode.Single);
    }
}
