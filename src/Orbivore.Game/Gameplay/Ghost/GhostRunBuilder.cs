/*
 * Builds the pass banner under the given HUD rectangle, a dark rounded panel with a text label,
 * then adds a GhostRunView to a new game object and hands it both, so the view can show and hide
 * them during the race.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;

namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>Adds the ghost race to the eating stage: its view, and its pass banner on the player's HUD.</summary>
internal static class GhostRunBuilder
{
    public static GhostRunView AddTo(RectTransform hud)
    {
        var banner = UiKit.Rect(hud.Transform, "GhostPassed", new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(640f, 100f));
        UiKit.Image(banner, new Color(0.08f, 0.05f, 0.16f, 0.85f), cornerRadius: 50f);
        var text = UiKit.Label(UiKit.Stretch(banner.Transform, "Text"), GhostRunView.PASSED_TEXT, 48f, UiKit.Hex("#D9CCFF"),
            TextAnchor.MiddleCenter, bold: true);
        // Starts hidden; the view activates it on a pass and hides it after MESSAGE_SECONDS.
        banner.GameObject.SetActive(false);

        var view = new GameObject("GhostRun").AddComponent<GhostRunView>();
        view.PassedBanner = banner.GameObject;
        view.PassedText = text;
        return view;
    }
}
