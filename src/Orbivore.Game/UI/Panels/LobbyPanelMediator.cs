using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

public sealed class LobbyPanelMediator : BasePanelMediator
{
    [Inject]
    public LobbyPanelView LobbyPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => LobbyPanelView;
}
