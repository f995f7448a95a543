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
        string data;
        using (var host = new GameTestHost())
        {
            data = host.DataDirectory;
            var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
            var sound = root.Get<SoundManager>();
            var mutes = new List<bool>();
            root.Get<SetMuteStateForVolumeSignal>().AddListener(mutes.Add);
            var settings = PanelTestBed.Open<SettingsPanelView>(host, root, SceneType.SettingsPanel);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Empty(mutes); // opening with the saved states equal to the switches' saves nothing

            PanelTestBed.Tap(host, settings.SoundVolumeToggle!);
            Assert.Equal([false], mutes);
            Assert.Contains("\"SoundsEnabled\":false", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
            Assert.False(sound.SoundEnabled);
            Assert.False(sound.MusicEnabled);

            PanelTestBed.Tap(host, settings.ShadowToggle!);
            Assert.Equal(ShadowQuality.Disable, RenderSettings.ShadowQuality);
            Assert.Contains("\"ShadowsEnabled\":false", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
            PanelTestBed.Tap(host, settings.ShadowToggle!);
            Assert.Equal(root.Get<ProgressManager>().SavedShadowQuality, RenderSettings.ShadowQuality);
            Assert.NotEqual(ShadowQuality.Disable, RenderSettings.ShadowQuality);
            PanelTestBed.Tap(host, settings.ShadowToggle!);

            PanelTestBed.Tap(host, settings.VibrationToggle!);
            Assert.False(Haptics.Enabled);
            Haptics.MediumImpact();
            Assert.Equal(0, host.Host.Runtime.GetSystem<PlatformSystem>().HapticCount(HapticPreset.MediumImpact));

            PanelTestBed.Tap(host, settings.TermsOfServices!);
            PanelTestBed.Tap(host, settings.PrivacyNotes!);
            var opened = Assert.IsType<RecordingAddressOpener>(host.Host.Runtime.GetSystem<PlatformSystem>().AddressOpener).Opened;
            Assert.Equal([VornSettings.GetLegalSettings().TermsOfServiceUrl, VornSettings.GetLegalSettings().PrivacyPolicyUrl],
                opened.Select(u => u.OriginalString));

            PanelTestBed.Tap(host, settings.CloseButton!);
            Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel) && Time.TimeScale == 1f, 2f));
            Prefs.Store.Save();
            File.Copy(Path.Combine(data, "prefs.json"), Path.Combine(Path.GetTempPath(), "orbivore-settings-" + Path.GetFileName(data) + ".json"), overwrite: true);
        }

        // A new process on the same data folder.
        string kept = Path.Combine(Path.GetTempPath(), "orbivore-settings-" + Path.GetFileName(data) + ".json");
        using var again = new GameTestHost();
        File.Copy(kept, Path.Combine(again.DataDirectory, "prefs.json"), overwrite: true);
        File.Delete(kept);
        Prefs.Use(PreferenceStore.InDirectory(again.DataDirectory));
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
}
