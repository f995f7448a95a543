using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The boss's sounds: a knock per broken piece (at most a few a frame, so a collapse of hundreds does not clip),
/// a rumble and a chime for the win, and the music slowing with the slow motion while the boss is on stage.
/// </summary>
internal sealed class BossSounds : Behaviour
{
    public const int BREAKS_PER_FRAME = 2;

    private int frame = -1;
    private int playedThisFrame;
    private bool pitched;

    public BossView? Boss { get; set; }

    /// <summary>Knocks actually started (tests and the bench read it).</summary>
    public int BreakSoundsPlayed { get; private set; }

    protected override void Awake()
    {
        if (Boss is not null)
        {
            Boss.PartCounted += OnPartCounted;
            Boss.Killed += OnKilled;
        }
    }

    protected override void OnDestroy()
    {
        if (Boss is not null)
        {
            Boss.PartCounted -= OnPartCounted;
            Boss.Killed -= OnKilled;
        }
    }

    protected override void Update()
    {
        // The music follows the slow motion; a pause (time scale 0) leaves it to the pause's own handling.
        // A hit's freeze is too short to be heard: the music follows the pace under it.
        float pace = Boss?.Pace ?? Time.TimeScale;
        if (SoundManager.Instance?.CurrentMusicSource is { } music && pace > 0f)
        {
            music.Pitch = Math.Clamp(pace, 0.3f, 1f);
            pitched = pace < 1f;
        }
    }

    protected override void OnDisable()
    {
        if (pitched && SoundManager.Instance?.CurrentMusicSource is { } music)
        {
            music.Pitch = 1f;
            pitched = false;
        }
    }

    private void OnPartCounted()
    {
        if (Time.FrameCount != frame)
        {
            frame = Time.FrameCount;
            playedThisFrame = 0;
        }

        if (playedThisFrame >= BREAKS_PER_FRAME)
        {
            return;
        }

        playedThisFrame++;
        BreakSoundsPlayed++;
        SoundManager.Instance?.PlaySound(SoundType.BossPartBroken);
    }

    private void OnKilled()
    {
        SoundManager.Instance?.PlaySound(SoundType.BossCollapse);
        SoundManager.Instance?.PlaySound(SoundType.BossWin);
    }
}
