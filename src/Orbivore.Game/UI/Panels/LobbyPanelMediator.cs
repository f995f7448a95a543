/*
 * Points the base mediator's load handling at the injected lobby view through BasePanelView.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

internal sealed class LobbyPanelMediator : BasePanelMediator
{
    [Inject]
    public LobbyPanelView LobbyPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => LobbyPanelView;
}
