/*
 * Hands the injected WinPanelView to the base mediator by overriding its BasePanelView property.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

internal sealed class WinPanelMediator : BasePanelMediator
{
    [Inject]
    public WinPanelView WinPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => WinPanelView;
}
