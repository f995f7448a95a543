using Orbivore.Engine.Injection;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// Blocks the joystick while any panel is up, so the keys and the pad that move a panel's focus (or a finger that slips
/// past it) do not steer the sphere behind the lobby; the stick is free again when the last panel has gone.
/// </summary>
internal sealed class PanelInputBlockerView : View
{
    private bool blocked;

    [Inject]
    public OnSceneViewLoadedSignal OnSceneViewLoadedSignal { get; set; } = null!;

    [Inject]
    public OnSceneViewUnloadedSignal OnSceneViewUnloadedSignal { get; set; } = null!;

    [Inject]
    public BlockInputSignal BlockInputSignal { get; set; } = null!;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    public bool Blocked => blocked;

    public void OnPanelLoaded(SceneInfo info)
    {
        if (!blocked)
        {
            blocked = true;
            BlockInputSignal.Dispatch(true);
        }
    }

    public void OnPanelUnloaded(SceneInfo info)
    {
        if (blocked && ScenesLoader.LoadedSceneInfos.Count == 0 && ScenesLoader.LoadingSceneInfos.Count == 0)
        {
            blocked = false;
            BlockInputSignal.Dispatch(false);
        }
    }

    protected override void Start()
    {
        if (ScenesLoader.LoadedSceneInfos.Count > 0)
        {
            OnPanelLoaded(ScenesLoader.LoadedSceneInfos[0]);
        }

        OnSceneViewLoadedSignal.AddListener(OnPanelLoaded);
        OnSceneViewUnloadedSignal.AddListener(OnPanelUnloaded);
    }

    protected override void OnDestroy()
    {
        OnSceneViewLoadedSignal.RemoveListener(OnPanelLoaded);
        OnSceneViewUnloadedSignal.RemoveListener(OnPanelUnloaded);
    }
}
