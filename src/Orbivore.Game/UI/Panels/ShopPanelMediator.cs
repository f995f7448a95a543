/*
 * Supplies the base panel mediator with its view, the injected ShopPanelView, and adds nothing
 * else.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

internal sealed class ShopPanelMediator : BasePanelMediator
{
    [Inject]
    public ShopPanelView ShopPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => ShopPanelView;
}
