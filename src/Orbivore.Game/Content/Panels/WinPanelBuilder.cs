using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "WinPanel": the level passed, its stars, its reward in coins, and the button that pays it and moves on.</summary>
internal static class WinPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1270f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<WinPanelView>(SceneType.WinPanel, CardSize);
        var card = parts.Card;
        var view = parts.View;

        PanelKit.Title(card, "LEVEL COMPLETE!", 120f, 80f);

        // The level number was advanced before the panel opened, so it already reads the level just passed.
        PanelKit.LevelPill(card, 220f, levelIncrementor: 0);
        PanelKit.Caption(card, "Tagline", "The boss is rubble!", 305f);
        StarsRowBuilder.Build(card, 450f, showsResult: true, size: 140f, lines: 2);
        PanelKit.Caption(card, "RewardCaption", "REWARD", 730f, 44f, PanelKit.Gold);
        view.RewardText = PanelKit.CoinFigure(card, "Reward", 840f, 150f, 128f, PanelKit.Ink);

        view.ReturnOnMainScreenButton = PanelKit.BigButton(card, "Claim", "CLAIM", PanelKit.Gold, PanelKit.DarkInk, 1110f, 700f, 180f, 80f);
        parts.Navigation.Primary = view.ReturnOnMainScreenButton;
        parts.Navigation.Controls.Add(view.ReturnOnMainScreenButton);
        PanelKit.Finish(parts);
    }
}
