/*
 * Lays out the settings card from top to bottom and hands each control to the SettingsPanelView
 * that PanelKit.Begin supplies. Build places the widgets first, then fills the navigation from the
 * view's fields, and calls PanelKit.Finish last. LegalNote makes the address box between the legal
 * buttons and Close and returns it hidden, with its text and Copy button already wired.
 */
using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>
/// Builds "SettingsPanel": four switches, the legal pages (with a note for an address no browser could open) and
/// Close; it opens over the lobby too.
/// </summary>
internal static class SettingsPanelBuilder
{
    public static readonly Vector2 CardSize = new(880f, 1480f);

    public static void Build(Scene scene)
    {
        var parts = PanelKit.Begin<SettingsPanelView>(SceneType.SettingsPanel, CardSize, PanelKit.OVERLAY_SORTING_ORDER);
        var card = parts.Card;
        var view = parts.View;

        PanelKit.Title(card, "SETTINGS", 130f, 96f);
        view.VibrationToggle = PanelKit.SwitchRow(card, "Vibration", "Vibration", 300f);
        view.SoundVolumeToggle = PanelKit.SwitchRow(card, "Sound", "Sound", 445f);
        view.ShadowToggle = PanelKit.SwitchRow(card, "Shadows", "Shadows", 590f);
        view.GhostToggle = PanelKit.SwitchRow(card, "Ghost", "Ghost", 735f);
        view.TermsOfServices = PanelKit.BigButton(card, "Terms", "Terms of Service", PanelKit.Secondary, PanelKit.Ink, 880f, 620f, 104f, 42f);
        view.PrivacyNotes = PanelKit.BigButton(card, "Privacy", "Privacy Policy", PanelKit.Secondary, PanelKit.Ink, 1005f, 620f, 104f, 42f);
        view.LegalAddressNote = LegalNote(card, 1170f);
        view.CloseButton = PanelKit.BigButton(card, "Close", "CLOSE", PanelKit.Play, PanelKit.DarkInk, 1375f, 640f, 160f, 70f,
            showDelay: 0.1f);

        // The navigation reads the view's fields, so every control must be assigned before this
        // point. The list follows the card from top to bottom.
        var navigation = parts.Navigation;
        navigation.Primary = view.CloseButton;
        navigation.Back = view.ClosePanel;
        navigation.Controls.Add(view.VibrationToggle);
        navigation.Controls.Add(view.SoundVolumeToggle);
        navigation.Controls.Add(view.ShadowToggle);
        navigation.Controls.Add(view.GhostToggle);
        navigation.Controls.Add(view.TermsOfServices);
        navigation.Controls.Add(view.PrivacyNotes);
        // LegalNote has set CopyButton by now, hence the null-forgiving mark. The button is listed
        // although its box starts inactive.
        navigation.Controls.Add(view.LegalAddressNote.CopyButton!);
        navigation.Controls.Add(view.CloseButton);
        PanelKit.Finish(parts);
    }

    // Hidden until a legal page cannot be opened: a caption, the address (wrapped) and a Copy button.
    private static AddressNote LegalNote(RectTransform card, float y)
    {
        // y counts downwards from the card's top edge, so it is negated for the anchored position.
        var box = UiKit.At(card.Transform, "AddressNote", new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(780f, 170f));
        UiKit.Image(box, PanelKit.PillColor, 28f).RaycastTarget = true;
        UiKit.Label(UiKit.Rect(box.Transform, "Caption", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -12f), new Vector2(-48f, 44f)), "No browser could open it. The address:", 30f, PanelKit.SoftInk, TextAnchor.MiddleLeft);
        // The anchors span the whole box, so the size is relative to it: 780 - 250 = 530 wide,
        // starting 24 from the left and ending at 554. The Copy button starts at 780 - 20 - 190 =
        // 570, which leaves a gap of 16.
        var address = UiKit.Label(UiKit.Rect(box.Transform, "Address", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f),
            new Vector2(24f, -22f), new Vector2(-250f, -68f)), string.Empty, 30f, PanelKit.Ink, TextAnchor.MiddleLeft, bold: true);
        address.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var copyRect = UiKit.Rect(box.Transform, "Copy", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-20f, -22f), new Vector2(190f, 84f));
        var copy = UiKit.Button(copyRect, AddressNote.COPY_CAPTION, PanelKit.Gold, PanelKit.DarkInk, 40f);
        PanelKit.Feel(copy);
        var note = box.GameObject.AddComponent<AddressNote>();
        note.AddressText = address;
        note.CopyButton = copy;
        // Relies on the caption being the first child of the button that UiKit.Button made; a
        // child put before it would break this lookup.
        note.CopyCaption = copyRect.Transform.GetChild(0).GameObject.GetComponent<Text>();
        // Hidden only after the note has all its references.
        box.GameObject.SetActive(false);
        return note;
    }
}
