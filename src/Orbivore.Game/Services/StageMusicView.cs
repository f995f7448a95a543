using Orbivore.Engine.Injection;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>
/// Plays the city's loop while the sphere eats and the arena's loop from the gate until the boss section ends; the
/// sound manager ignores a request for the loop already playing.
/// </summary>
internal sealed class StageMusicView : View
{
    private bool listening;

    [Inject]
    public SoundManager SoundManager { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    protected override void Start()
    {
        listening = true;
        StartBossLevelSignal.AddListener(PlayBossMusic);
        AttackingBossSectionEndedSignal.AddListener(PlayCityMusic);
        PlayCityMusic();
    }

    protected override void OnDestroy()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        StartBossLevelSignal.RemoveListener(PlayBossMusic);
        AttackingBossSectionEndedSignal.RemoveListener(PlayCityMusic);
    }

    private void PlayCityMusic() => Play(MusicType.City);

    private void PlayBossMusic() => Play(MusicType.Boss);

    private void Play(MusicType type)
    {
        if (SoundManager.CurrentMusicType != type)
        {
            SoundManager.PlayMusic(type);
        }
    }
}
