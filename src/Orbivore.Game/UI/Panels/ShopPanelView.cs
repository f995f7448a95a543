namespace Orbivore.Game.UI.Panels;

/// <summary>The shop: for now only its appearance.</summary>
internal sealed class ShopPanelView : BasePanelView
{
}
