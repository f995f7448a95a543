using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>Builds "SettingsPanel": three switches, the legal pages and Close; it opens over the lobby too.</summary>
internal static class SettingsPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1340f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<SettingsPanelView>(SceneType.SettingsPanel, CardSize, PanelKit.OVERLAY_SORTING_ORDER);
        var card = parts.Card;
        var view = parts.View;

        PanelKit.Title(card, "SETTINGS", 130f, 96f);
        view.VibrationToggle = PanelKit.SwitchRow(card, "Vibration", "Vibration", 300f);
        view.SoundVolumeToggle = PanelKit.SwitchRow(card, "Sound", "Sound", 445f);
        view.ShadowToggle = PanelKit.SwitchRow(card, "Shadows", "Shadows", 590f);
        view.TermsOfServices = PanelKit.BigButton(card, "Terms", "Terms of Service", PanelKit.Secondary, PanelKit.Ink, 770f, 620f, 104f, 42f);
        view.PrivacyNotes = PanelKit.BigButton(card, "Privacy", "Privacy Policy", PanelKit.Secondary, PanelKit.Ink, 900f, 620f, 104f, 42f);
        view.CloseButton = PanelKit.BigButton(card, "Close", "CLOSE", PanelKit.Play, PanelKit.DarkInk, 1140f, 640f, 160f, 70f,
            showDelay: 0.1f);

        var navigation = parts.Navigation;
        navigation.Primary = view.CloseButton;
        navigation.Back = view.ClosePanel;
        navigation.Controls.Add(view.VibrationToggle);
        navigation.Controls.Add(view.SoundVolumeToggle);
        navigation.Controls.Add(view.ShadowToggle);
        navigation.Controls.Add(view.TermsOfServices);
        navigation.Controls.Add(view.PrivacyNotes);
        navigation.Controls.Add(view.CloseButton);
        PanelKit.Finish(parts);
    }
}
