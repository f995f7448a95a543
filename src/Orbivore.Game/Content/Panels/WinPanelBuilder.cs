using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "WinPanel": the level passed, its reward in coins, and the button that pays it and moves on.</summary>
internal static class WinPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1090f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<WinPanelView>(SceneType.WinPanel, CardSize);
        var card = parts.Card;
        var view = parts.View;

        PanelKit.Title(card, "LEVEL COMPLETE!", 140f, 80f);

        // The level number was advanced before the panel opened, so it already reads the level just passed.
        PanelKit.LevelPill(card, 255f, levelIncrementor: 0);
        PanelKit.Caption(card, "Tagline", "The boss is rubble!", 350f);
        PanelKit.Caption(card, "RewardCaption", "REWARD", 480f, 44f, PanelKit.Gold);
        view.RewardText = PanelKit.CoinFigure(card, "Reward", 610f, 150f, 128f, PanelKit.Ink);

        view.ReturnOnMainScreenButton = PanelKit.BigButton(card, "Claim", "CLAIM", PanelKit.Gold, PanelKit.DarkInk, 890f, 700f, 180f, 80f);
        parts.Navigation.Primary = view.ReturnOnMainScreenButton;
        parts.Navigation.Controls.Add(view.ReturnOnMainScreenButton);
        PanelKit.Finish(parts);
    }
}
