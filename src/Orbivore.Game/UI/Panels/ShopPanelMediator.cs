using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

public sealed class ShopPanelMediator : BasePanelMediator
{
    [Inject]
    public ShopPanelView ShopPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => ShopPanelView;
}
