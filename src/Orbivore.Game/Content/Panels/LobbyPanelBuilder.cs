using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "LobbyPanel": the level, the coin balance, settings and a big Play.</summary>
internal static class LobbyPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1090f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<LobbyPanelView>(SceneType.LobbyPanel, CardSize);
        var card = parts.Card;
        var view = parts.View;

        var title = PanelKit.Title(card, string.Empty, 170f, 120f);
        var level = title.GameObject.AddComponent<UI.Hud.LevelTextView>();
        level.TextComponent = title;
        level.Prefix = "LEVEL ";
        PanelKit.Caption(card, "Tagline", "Swallow the city, then topple the boss.", 290f);

        view.CurrencyCount = PanelKit.CoinFigure(card, "Balance", 470f, 120f, 100f, PanelKit.Gold);
        PanelKit.Caption(card, "BalanceCaption", "Your coins", 575f, 40f);

        view.PlayButton = PanelKit.BigButton(card, "Play", "PLAY", PanelKit.Play, PanelKit.DarkInk, 860f, 720f, 190f, 86f);
        var settings = PanelKit.RoundButton(card.Transform, "Settings", new Vector2(1f, 1f), new Vector2(-86f, -86f), 112f, PanelKit.PillColor);
        PanelKit.MenuMark(settings.RectTransform, PanelKit.Ink);
        view.SettingsButton = settings;

        parts.Navigation.Primary = view.PlayButton;
        parts.Navigation.Controls.Add(view.PlayButton);
        parts.Navigation.Controls.Add(settings);

        // The lobby has no way back; Esc opens the settings, as during play.
        parts.Navigation.Back = view.EnableSettingsScreen;
        PanelKit.Finish(parts);
    }
}
