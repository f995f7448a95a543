using Orbivore.Engine.Injection;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// Fades the HUD out while a panel is up (in real time, so also while paused) and back in once panels are gone (in
/// scaled time, so only when the game runs again).
/// </summary>
internal sealed class GameCanvasView : View
{
    public const float FADE_OUT_SECONDS = 0.2f;
    public const float FADE_IN_SECONDS = 0.1f;

    [Inject]
    public OnSceneViewLoadedSignal OnSceneViewLoadedSignal { get; set; } = null!;

    [Inject]
    public OnSceneViewUnloadedSignal OnSceneViewUnloadedSignal { get; set; } = null!;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    public CanvasGroup? CanvasGroup { get; set; }

    public void OnSceneLoaded(SceneInfo info)
    {
        if (CanvasGroup != null)
        {
            CanvasGroup.Fade(0f, FADE_OUT_SECONDS).SetUpdate(true);
        }
    }

    public void OnSceneUnLoadedLoaded(SceneInfo info)
    {
        // The settings panel closing over the lobby must not bring the HUD back under the lobby.
        if (CanvasGroup == null || ScenesLoader.LoadedSceneInfos.Count > 0 || ScenesLoader.LoadingSceneInfos.Count > 0)
        {
            return;
        }

        CanvasGroup.Fade(1f, FADE_IN_SECONDS);
    }

    protected override void Start()
    {
        // The canvas may wake after a panel opened (the level builder switches it on late): start faded then.
        if (CanvasGroup != null && ScenesLoader.LoadedSceneInfos.Count > 0)
        {
            CanvasGroup.Alpha = 0f;
        }

        OnSceneViewLoadedSignal.AddListener(OnSceneLoaded);
        OnSceneViewUnloadedSignal.AddListener(OnSceneUnLoadedLoaded);
    }
}
