using Orbivore.Engine.Injection;
using Orbivore.Engine.Platform;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// Makes the saved sound and vibration switches act: applied when the level starts and whenever the sound switch
/// changes, so sound off silences both the sounds and the music. (Shadows are applied by the progress load itself.)
/// </summary>
internal sealed class SettingsApplierView : View
{
    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public SetMuteStateForVolumeSignal SetMuteStateForVolumeSignal { get; set; } = null!;

    [Inject]
    public SoundManager SoundManager { get; set; } = null!;

    public void ApplySound(bool soundOn)
    {
        SoundManager.SetSoundEnabled(soundOn);
        SoundManager.SetMusicEnabled(soundOn);
    }

    protected override void Start()
    {
        Haptics.Enabled = ProgressManager.VibrationEnabled;
        ApplySound(ProgressManager.SoundsEnabled);
        SetMuteStateForVolumeSignal.AddListener(ApplySound);
    }

    protected override void OnDestroy()
    {
        if (SetMuteStateForVolumeSignal is { ListenerCount: > 0 })
        {
            SetMuteStateForVolumeSignal.RemoveListener(ApplySound);
        }
    }
}
