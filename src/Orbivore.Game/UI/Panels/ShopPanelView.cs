namespace Orbivore.Game.UI.Panels;

/// <summary>The shop: for now only its appearance.</summary>
public sealed class ShopPanelView : BasePanelView
{
}
