/*
 * Overrides BasePanelView with the injected view, so the base mediator's load handling reaches
 * this panel.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

internal sealed class IntermediatePanelMediator : BasePanelMediator
{
    [Inject]
    public IntermediatePanelView IntermediatePanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => IntermediatePanelView;
}
