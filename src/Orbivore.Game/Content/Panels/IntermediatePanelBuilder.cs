/*
 * Lays out the panel that shows the boss's remaining health and offers a rewarded extra run or a
 * return to growing. Build takes an inactive root, card and view from PanelKit.Begin, places
 * widgets at distances from the card's top and hands the view those it drives. PanelKit.Finish
 * must come last: it collects the appear effects and activates the root, so the view registers
 * with its fields set.
 */
using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "IntermediatePanel": how much of the boss stands, one more run for an ad, or back to grow.</summary>
internal static class IntermediatePanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1280f);

    /// <summary>Green while little is broken, through yellow, to red as the boss nears its fall.</summary>
    public static readonly Gradient BossGradient = new(
        [new GradientColorKey(0f, UiKit.Hex("#3DDC84")), new GradientColorKey(0.5f, UiKit.Hex("#FFC83D")), new GradientColorKey(1f, UiKit.Hex("#FF4D4D"))],
        [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 1f)]);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<IntermediatePanelView>(SceneType.IntermediatePanel, CardSize);
        var card = parts.Card;
        var view = parts.View;

        view.TitleText = PanelKit.Title(card, "SO CLOSE!", 140f, 104f);
        PanelKit.LevelPill(card, 255f, levelIncrementor: 1);
        PanelKit.Caption(card, "BossCaption", "BOSS LEFT", 370f, 44f, PanelKit.Gold);
        var bar = UiKit.At(card.Transform, "BossBar", new Vector2(0.5f, 1f), new Vector2(0f, -460f), new Vector2(660f, 64f));
        view.BossProgressBar = UiKit.Bar(bar, UiKit.Hex("#2A1C4F"), Color.White, inset: 8f);
        // The Image on the bar's own fill, so the bar has to exist first; it starts white and goes
        // to the view along with the gradient.
        view.HpColor = view.BossProgressBar.FillRect!.GameObject.GetComponent<Image>();
        view.Gradient = BossGradient;
        view.BossLeftText = PanelKit.Caption(card, "BossLeft", "0%", 550f, 66f, PanelKit.Ink);
        view.BossLeftText.Font = Engine.UI.Font.DefaultBold;
        // Caption wraps its text, and the box is 120 high instead of the default 70 to leave room
        // for a second line.
        view.DescriptionText = PanelKit.Caption(card, "Description", "Grow bigger in the city, or take one more run at the boss.", 665f,
            42f, PanelKit.SoftInk, 740f, 120f);

        var oneMore = PanelKit.BigButton(card, "OneMoreRun", "ONE MORE RUN", PanelKit.Rewarded, PanelKit.DarkInk, 880f, 720f, 170f, 62f);
        // The badge's loading line hangs 8 units below the button, from 880 + 85 + 8 = 973 to
        // 1019, just clear of "Grow more", whose top is at 1100 - 58 = 1042.
        PanelKit.AdBadge(oneMore);
        view.WatchingReward = oneMore;
        view.ContinueButton = PanelKit.BigButton(card, "GrowMore", "Grow more", PanelKit.Secondary, PanelKit.Ink, 1100f, 560f, 116f, 46f,
            showDelay: 0.12f);

        parts.Navigation.Primary = oneMore;
        parts.Navigation.Controls.Add(oneMore);
        parts.Navigation.Controls.Add(view.ContinueButton);
        PanelKit.Finish(parts);
    }
}
