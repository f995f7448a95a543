using Orbivore.Engine.Injection;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>Hands the data of a panel's load to its view; every open panel's mediator hears every load.</summary>
internal class BasePanelMediator : Mediator
{
    [Inject]
    public OnSceneViewLoadedSignal OnSceneViewLoadedSignal { get; set; } = null!;

    [Inject]
    public OnSceneViewUnloadedSignal OnSceneViewUnloadedSignal { get; set; } = null!;

    /// <summary>The panel this mediator serves; each panel's mediator returns its own typed view.</summary>
    public virtual BasePanelView? BasePanelView => View as BasePanelView;

    public override void OnRegister()
    {
        OnSceneViewLoadedSignal.AddListener(OnSceneViewLoaded);
        OnSceneViewUnloadedSignal.AddListener(OnSceneViewUnloaded);
    }

    public override void OnRemove()
    {
        OnSceneViewLoadedSignal.RemoveListener(OnSceneViewLoaded);
        OnSceneViewUnloadedSignal.RemoveListener(OnSceneViewUnloaded);
    }

    public virtual void Init(object? sceneData) => BasePanelView?.Init(sceneData);

    public virtual void OnSceneViewLoaded(SceneInfo info)
    {
        if (BasePanelView is { } view && info.Type == view.Type)
        {
            Init(info.Data);
        }
    }

    public virtual void OnSceneViewUnloaded(SceneInfo info)
    {
    }
}
