using System.Collections;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Core;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.App;

/// <summary>A button of the boot scene that loads the main scene again and unloads the scene it was pressed in.</summary>
internal sealed class ResetButtonView : View
{
    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    public Button? Button { get; set; }

    /// <summary>The scene that was active when the button was pressed.</summary>
    public Scene? Scene { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Button ??= GetComponent<Button>();
        Button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Button is { IsDestroyed: false } button)
        {
            button.OnClick.RemoveListener(OnClick);
        }
    }

    private void OnClick() => StartCoroutine(Reload());

    private IEnumerator Reload()
    {
        Debugger.Log("Loading MainScene scene...", LogsCategory.LoadingProcess);
        Scene = SceneManager.GetActiveScene();
        var operation = SceneManager.LoadSceneAsync(Constants.MainSceneName, LoadSceneMode.Additive);
        while (!operation.IsDone)
        {
            yield return null;
        }

        Debugger.Log("MainScene loaded, unloading LoadingScene...", LogsCategory.LoadingProcess);
        SceneManager.UnloadSceneAsync(Scene);
    }
}
