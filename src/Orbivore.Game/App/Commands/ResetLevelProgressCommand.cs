using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Services;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.App;

/// <summary>Ends the level: the boot scene replaces every scene and builds the main scene afresh.</summary>
public sealed class ResetLevelProgressCommand : Command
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
        SceneManager.LoadScene(Constants.LoadingSceneName, LoadSceneMode.Single);
    }
}
