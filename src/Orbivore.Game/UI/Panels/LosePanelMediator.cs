/*
 * Points the base mediator's load handling at the injected lose view through BasePanelView.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

internal sealed class LosePanelMediator : BasePanelMediator
{
    [Inject]
    public LosePanelView LosePanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => LosePanelView;
}
