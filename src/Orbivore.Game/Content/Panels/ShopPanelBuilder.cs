using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "ShopPanel": the balance and a promise; the shop has nothing for sale yet.</summary>
internal static class ShopPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 660f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<ShopPanelView>(SceneType.ShopPanel, CardSize);
        var card = parts.Card;
        PanelKit.Title(card, "SHOP", 140f, 104f);
        var balance = PanelKit.CoinFigure(card, "Balance", 340f, 120f, 100f, PanelKit.Gold);
        balance.GameObject.AddComponent<CoinsPanelView>().CurrencyCount = balance;
        PanelKit.Caption(card, "Soon", "New sphere skins are on their way.", 520f, 46f);
        PanelKit.Finish(parts);
    }
}
