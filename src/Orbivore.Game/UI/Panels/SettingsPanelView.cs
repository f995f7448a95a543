/*
 * Connects the settings switches and buttons to the services that hold the values. Start attaches
 * the handlers and then copies the stored values into the switches, so the injected managers must
 * be set before it runs. From then on a flipped switch calls its Toggle method: vibration, sound
 * and shadows go through ProgressManager and are written by SavesManager.Save, while the ghost
 * switch goes through GhostPathStore. Every control is optional, and a missing one is skipped.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Ghost;
using Orbivore.Game.Shared;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>Vibration, sound, shadows and ghost switches that act and save at once; the legal pages; close.</summary>
internal sealed class SettingsPanelView : BasePanelView
{
    [Inject]
    public SetMuteStateForVolumeSignal SetMuteStateForVolumeSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public SavesManager SavesManager { get; set; } = null!;

    public Button? TermsOfServices { get; set; }

    public Button? PrivacyNotes { get; set; }

    public Button? CloseButton { get; set; }

    public Toggle? VibrationToggle { get; set; }

    public Toggle? SoundVolumeToggle { get; set; }

    public Toggle? ShadowToggle { get; set; }

    /// <summary>Shows or hides the ghost of the best run; kept in its own preference entry, not the progress record.</summary>
    public Toggle? GhostToggle { get; set; }

    /// <summary>Where a legal page's address is shown when no browser could open it.</summary>
    public AddressNote? LegalAddressNote { get; set; }

    public void ShowTermsOfServices() => OpenLegalPage(VornSettings.GetLegalSettings().TermsOfServiceUrl);

    public void ShowPrivacyNotes() => OpenLegalPage(VornSettings.GetLegalSettings().PrivacyPolicyUrl);

    public void ClosePanel() => Hide();

    // Without a browser (or an opener) the press would do nothing on screen: the address is shown instead.
    private void OpenLegalPage(string address)
    {
        if (SystemBrowser.Open(address))
        {
            // An earlier press may have failed and left the address on screen, so a successful one
            // takes it down.
            LegalAddressNote?.Hide();
            return;
        }

        // A blank address has nothing worth showing, so the note stays as it was.
        if (!string.IsNullOrWhiteSpace(address))
        {
            LegalAddressNote?.Show(address);
        }
    }

    public void ToggleVibration(bool state)
    {
        Haptics.Enabled = state;
        ProgressManager.VibrationEnabled = state;
        SavesManager.Save();
    }

    public void ToggleSoundVolume(bool state)
    {
        ProgressManager.SoundsEnabled = state;
        // The signal carries the same value as SoundsEnabled, true for sound on, despite the word
        // Mute in its name.
        SetMuteStateForVolumeSignal.Dispatch(state);
        SavesManager.Save();
    }

    public void ToggleShadow(bool state)
    {
        // Switching off does not write SavedShadowQuality here, so switching on again can return
        // to that level.
        RenderSettings.ShadowQuality = state ? ProgressManager.SavedShadowQuality : ShadowQuality.Disable;
        ProgressManager.ShadowsEnabled = state;
        SavesManager.Save();
    }

    /// <summary>
    /// Start reads the value back through another GhostPathStore over the same Prefs.Store, so the
    /// two must keep using one store.
    /// </summary>
    public void ToggleGhost(bool state) => new GhostPathStore(Prefs.Store).Enabled = state;

    protected override void Start()
    {
        base.Start();
        TermsOfServices?.OnClick.AddListener(ShowTermsOfServices);
        PrivacyNotes?.OnClick.AddListener(ShowPrivacyNotes);
        CloseButton?.OnClick.AddListener(ClosePanel);
        if (LegalAddressNote is { CopyButton: { } copy } note)
        {
            copy.OnClick.AddListener(note.Copy);
        }

        // The handlers are attached before the switches get their values below. If an assignment
        // raises a change event, its handler runs during Start, but with the value just read from
        // storage.
        VibrationToggle?.OnValueChanged.AddListener(ToggleVibration);
        SoundVolumeToggle?.OnValueChanged.AddListener(ToggleSoundVolume);
        ShadowToggle?.OnValueChanged.AddListener(ToggleShadow);
        GhostToggle?.OnValueChanged.AddListener(ToggleGhost);
        if (VibrationToggle != null)
        {
            VibrationToggle.IsOn = ProgressManager.VibrationEnabled;
        }

        if (SoundVolumeToggle != null)
        {
            SoundVolumeToggle.IsOn = ProgressManager.SoundsEnabled;
        }

        if (ShadowToggle != null)
        {
            ShadowToggle.IsOn = ProgressManager.ShadowsEnabled;
        }

        if (GhostToggle != null)
        {
            GhostToggle.IsOn = new GhostPathStore(Prefs.Store).Enabled;
        }
    }
}
