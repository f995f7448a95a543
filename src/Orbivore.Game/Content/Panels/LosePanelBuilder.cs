/*
 * Sets up the time's-up card, where the player either continues with extra time for a rewarded ad
 * or restarts the level. Build follows the PanelKit sequence: Begin supplies an inactive panel,
 * the widgets and view fields are filled in, and Finish activates it. Anything added after Finish
 * would miss the collection of appear effects.
 */
using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "LosePanel": time's up; a rewarded ad for extra time, or the level from the start.</summary>
internal static class LosePanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1220f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<LosePanelView>(SceneType.LosePanel, CardSize);
        var card = parts.Card;
        var view = parts.View;

        PanelKit.Title(card, "TIME'S UP!", 140f, 104f);
        PanelKit.LevelPill(card, 255f, levelIncrementor: 1);
        PanelKit.Caption(card, "Tagline", "Watch an ad to keep eating.", 350f);
        // Kept by the view so the figure can be changed; size 132 needs a box taller than
        // Caption's default 70.
        view.BonusTimeText = PanelKit.Caption(card, "Bonus", "+20 s", 500f, 132f, PanelKit.Gold, 700f, 160f);
        view.BonusTimeText.Font = Engine.UI.Font.DefaultBold;
        PanelKit.Caption(card, "BonusCaption", "extra time", 600f, 40f);

        var revive = PanelKit.BigButton(card, "Revive", "CONTINUE", PanelKit.Rewarded, PanelKit.DarkInk, 800f, 720f, 170f, 70f);
        PanelKit.AdBadge(revive);
        view.ContinueTimer = revive;
        // Slides in 0.04 s after the rewarded button, which keeps BigButton's default delay of
        // 0.08.
        view.ReturnOnMainScreenButton = PanelKit.BigButton(card, "Restart", "Restart level", PanelKit.Secondary, PanelKit.Ink, 1030f,
            560f, 116f, 46f, showDelay: 0.12f);

        parts.Navigation.Primary = revive;
        parts.Navigation.Controls.Add(revive);
        parts.Navigation.Controls.Add(view.ReturnOnMainScreenButton);
        PanelKit.Finish(parts);
    }
}
