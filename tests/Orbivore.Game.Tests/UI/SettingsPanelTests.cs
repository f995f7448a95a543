/*
 * Presses the controls of the settings panel in the fully booted game and checks what each press
 * does to the running systems and to the saved record. The first test then carries the preferences
 * file over to a second host, which boots from it and must show the same choices. The other test
 * swaps the platform's address opener to see when the legal buttons fall back to a note with the
 * address. Both boot the game through PanelTestBed and reach the platform through the host's
 * runtime.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Game.App;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

public class SettingsPanelTests
{
    [Fact]
    public void EachSwitchActsAndIsSavedAtOnceAndTheChoicesHoldAfterARestart()
    {
        // Declared outside the block because the folder's name is needed again after the first
        // host is disposed.
        string data;
        using (var host = new GameTestHost())
        {
            data = host.DataDirectory;
            var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
            var sound = root.Get<SoundManager>();
            // Listening starts before the panel opens, so a save set off merely by filling in the
            // switches would be caught.
            var mutes = new List<bool>();
            root.Get<SetMuteStateForVolumeSignal>().AddListener(mutes.Add);
            var settings = PanelTestBed.Open<SettingsPanelView>(host, root, SceneType.SettingsPanel);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Empty(mutes); // opening with the saved states equal to the switches' saves nothing

            PanelTestBed.Tap(host, settings.SoundVolumeToggle!);
            // The signal carries the switch's new state, so in spite of its name false means that
            // sound is off.
            Assert.Equal([false], mutes);
            Assert.Contains("\"SoundsEnabled\":false", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
            Assert.False(sound.SoundEnabled);
            Assert.False(sound.MusicEnabled);

            // Three taps in all: off, back on, and off again. The second has to bring back the
            // saved quality rather than some default, and the third leaves "off" behind for the
            // restart to find.
            PanelTestBed.Tap(host, settings.ShadowToggle!);
            Assert.Equal(ShadowQuality.Disable, RenderSettings.ShadowQuality);
            Assert.Contains("\"ShadowsEnabled\":false", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
            PanelTestBed.Tap(host, settings.ShadowToggle!);
            Assert.Equal(root.Get<ProgressManager>().SavedShadowQuality, RenderSettings.ShadowQuality);
            Assert.NotEqual(ShadowQuality.Disable, RenderSettings.ShadowQuality);
            PanelTestBed.Tap(host, settings.ShadowToggle!);

            PanelTestBed.Tap(host, settings.VibrationToggle!);
            Assert.False(Haptics.Enabled);
            // Asks for an impact while vibration is off; the platform's count must stay at zero,
            // so the request is stopped before it gets there.
            Haptics.MediumImpact();
            Assert.Equal(0, host.Host.Runtime.GetSystem<PlatformSystem>().HapticCount(HapticPreset.MediumImpact));

            PanelTestBed.Tap(host, settings.TermsOfServices!);
            PanelTestBed.Tap(host, settings.PrivacyNotes!);
            var opened = Assert.IsType<RecordingAddressOpener>(host.Host.Runtime.GetSystem<PlatformSystem>().AddressOpener).Opened;
            // OriginalString is the text the Uri was made from. Other forms of a Uri can be
            // normalised, for example with a slash added after the host, and would not match the
            // settings.
            Assert.Equal([VornSettings.GetLegalSettings().TermsOfServiceUrl, VornSettings.GetLegalSettings().PrivacyPolicyUrl],
                opened.Select(u => u.OriginalString));

            PanelTestBed.Tap(host, settings.CloseButton!);
            // Waits for both, since the scene's unload and the return of time need not fall in the
            // same frame.
            Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel) && Time.TimeScale == 1f, 2f));
            // Writes the preferences to disk now, so the file copied next holds the latest taps.
            Prefs.Store.Save();
            // The copy goes outside the host's folder because the next host has a data folder of
            // its own. The name is built from the first folder's name, so the same path can be
            // worked out again below.
            File.Copy(Path.Combine(data, "prefs.json"), Path.Combine(Path.GetTempPath(), "orbivore-settings-" + Path.GetFileName(data) + ".json"), overwrite: true);
        }

        // A new process on the same data folder.
        string kept = Path.Combine(Path.GetTempPath(), "orbivore-settings-" + Path.GetFileName(data) + ".json");
        using var again = new GameTestHost();
        File.Copy(kept, Path.Combine(again.DataDirectory, "prefs.json"), overwrite: true);
        File.Delete(kept);
        // Has to come after the file is in place and before the boot, so that the store is opened
        // on the copied file and the game reads from it.
        Prefs.Use(PreferenceStore.InDirectory(again.DataDirectory));
        // A null record leaves the preferences alone; any other value would overwrite the choices
        // under test.
        var next = PanelTestBed.Boot(again, record: null);
        again.RunFrames(3);
        Assert.False(next.Get<ProgressManager>().SoundsEnabled);
        Assert.False(next.Get<SoundManager>().SoundEnabled);
        Assert.False(Haptics.Enabled);
        Assert.Equal(ShadowQuality.Disable, RenderSettings.ShadowQuality);
        var reopened = PanelTestBed.Open<SettingsPanelView>(again, next, SceneType.SettingsPanel);
        Assert.False(reopened.SoundVolumeToggle!.IsOn);
        Assert.False(reopened.VibrationToggle!.IsOn);
        Assert.False(reopened.ShadowToggle!.IsOn);
    }

    // A machine with no opener: the press cannot hand the address to a browser.
    private sealed class NoOpener : IExternalAddressOpener
    {
        /// <summary>
        /// False tells the caller that nothing was opened, and this is the answer that brings up
        /// the note.
        /// </summary>
        public bool Open(Uri address) => false;
    }

    [Fact]
    public void WithoutABrowserALegalButtonShowsItsAddressInANoteThatCopiesIt()
    {
        using var host = new GameTestHost();
        var platform = host.Host.Runtime.GetSystem<PlatformSystem>();
        platform.AddressOpener = new NoOpener();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        var settings = PanelTestBed.Open<SettingsPanelView>(host, root, SceneType.SettingsPanel);
        var note = settings.LegalAddressNote!;
        var legal = VornSettings.GetLegalSettings();
        Assert.False(note.IsShown);

        PanelTestBed.Tap(host, settings.TermsOfServices!);
        Assert.True(note.IsShown, "no note after a press that opened nothing");
        Assert.Equal(legal.TermsOfServiceUrl, note.AddressText!.Value);
        Assert.True(note.CopyButton!.IsActiveAndEnabled);

        PanelTestBed.Tap(host, note.CopyButton!);
        Assert.Equal(legal.TermsOfServiceUrl, Orbivore.Engine.Platform.Clipboard.GetText());
        Assert.Equal(AddressNote.COPIED_CAPTION, note.CopyCaption!.Value);

        // The note is still open from the other button. It must take the new address and drop the
        // "copied" caption, which would otherwise claim an address that is not on the clipboard
        // yet.
        PanelTestBed.Tap(host, settings.PrivacyNotes!);
        Assert.Equal(legal.PrivacyPolicyUrl, note.AddressText.Value);
        Assert.Equal(AddressNote.COPY_CAPTION, note.CopyCaption.Value);
        PanelTestBed.Tap(host, note.CopyButton);
        Assert.Equal(legal.PrivacyPolicyUrl, Orbivore.Engine.Platform.Clipboard.GetText());

        // Where a browser opens the page, no note stands in its way.
        platform.AddressOpener = new RecordingAddressOpener();
        // The opener was replaced with the panel already open, so it has to be looked up at each
        // press. This press must also take down the note left from before.
        PanelTestBed.Tap(host, settings.TermsOfServices!);
        Assert.False(note.IsShown);
    }
}
