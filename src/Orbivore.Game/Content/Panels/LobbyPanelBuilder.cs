/*
 * Assembles the lobby card, from which the player starts a level, opens the shop or opens the
 * settings. Build fills the inactive panel from PanelKit.Begin, wiring buttons, keyboard
 * navigation and the shop shortcut to the same view, and PanelKit.Finish then activates it. The
 * level and coin figures are kept by HUD views placed on their labels, so those labels start with
 * placeholder text.
 */
using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "LobbyPanel": the level with its best stars and size, the coin balance, the shop, settings and a big Play.</summary>
internal static class LobbyPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1290f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<LobbyPanelView>(SceneType.LobbyPanel, CardSize);
        var card = parts.Card;
        var view = parts.View;

        // Left empty because LevelTextView, added to this same label, writes the caption with the
        // prefix set below.
        var title = PanelKit.Title(card, string.Empty, 140f, 120f);
        var level = title.GameObject.AddComponent<UI.Hud.LevelTextView>();
        level.TextComponent = title;
        level.Prefix = "LEVEL ";
        PanelKit.Caption(card, "Tagline", "Swallow the city, then topple the boss.", 250f);
        StarsRowBuilder.Build(card, 365f, showsResult: false, size: 92f, lines: 1);

        // The lobby view and the CoinsPanelView share this one label, so text set by either
        // appears here.
        view.CurrencyCount = PanelKit.CoinFigure(card, "Balance", 590f, 120f, 100f, PanelKit.Gold);
        view.CurrencyCount.GameObject.AddComponent<UI.Hud.CoinsPanelView>().CurrencyCount = view.CurrencyCount; // follows purchases
        PanelKit.Caption(card, "BalanceCaption", "Your coins", 695f, 40f);
        view.ShopButton = ShopButton(card, 870f);

        view.PlayButton = PanelKit.BigButton(card, "Play", "PLAY", PanelKit.Play, PanelKit.DarkInk, 1120f, 720f, 190f, 86f);
        var settings = PanelKit.RoundButton(card.Transform, "Settings", new Vector2(1f, 1f), new Vector2(-86f, -86f), 112f, PanelKit.PillColor);
        // MenuMark sizes its bars from the button's width: at 112 they are about 54 long, 10 thick
        // and 22 apart.
        PanelKit.MenuMark(settings.RectTransform, PanelKit.Ink);
        view.SettingsButton = settings;

        parts.Navigation.Primary = view.PlayButton;
        parts.Navigation.Controls.Add(view.PlayButton);
        parts.Navigation.Controls.Add(view.ShopButton);
        parts.Navigation.Controls.Add(settings);
        // Added while the root is still inactive, so both fields are set before the component
        // wakes.
        var shortcut = parts.Root.AddComponent<ShopShortcut>();
        shortcut.Navigation = parts.Navigation;
        shortcut.Open = view.EnableShopScreen;

        // The lobby has no way back; Esc opens the settings, as during play.
        parts.Navigation.Back = view.EnableSettingsScreen;
        PanelKit.Finish(parts);
    }

    // The way to the shop, with a picture of the look the sphere wears.
    private static Engine.UI.Button ShopButton(Engine.UI.RectTransform card, float y)
    {
        var button = PanelKit.BigButton(card, "Shop", "SHOP", PanelKit.Secondary, PanelKit.Ink, y, 560f, 150f, 66f, showDelay: 0.05f);
        // At 170 units the picture is larger than the 150-high button: it overhangs 10 above and
        // below, and 70 - 85 = -15 puts its left edge 15 outside.
        var picture = UiKit.Image(UiKit.At(button.Transform, "Look", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(170f)), Engine.Color.White);
        button.GameObject.AddComponent<ShopSkinPreviewView>().Picture = picture;
        return button;
    }
}
