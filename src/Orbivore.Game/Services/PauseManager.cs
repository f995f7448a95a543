using Orbivore.Engine.Injection;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>Owns the pause: time stops at once; it resumes after a delay of real time.</summary>
public sealed class PauseManager
{
    private bool isInited;

    public bool IsPause { get; private set; }

    [Inject]
    public GamePauseWithDelaySignal GamePauseWithDelaySignal { get; set; } = null!;

    [Inject]
    public SoundManager SoundManager { get; set; } = null!;

    public void Init()
    {
        if (isInited)
        {
            return;
        }

        isInited = true;
        GamePauseWithDelaySignal.AddListener(ProcessPause);
    }

    public void ProcessPause(bool isPause, float delay)
    {
        IsPause = isPause;
        if (isPause)
        {
            Time.TimeScale = 0f;

            // A pausing panel muffles the music behind it.
            SoundManager.ApplyLowPass(true);
            return;
        }

        // Tied to the level's configuration object, so it ends with the level: a reset that comes first must leave the
        // next level's time (and the old level's objects) alone.
        Tween.Sequence().AppendInterval(Math.Max(0f, delay)).AppendCallback(SetPause).SetUpdate(true).SetTarget(Config.Instance);
    }

    // Applies whatever the state is when the delay ends, so a pause asked for meanwhile wins.
    private void SetPause()
    {
        Time.TimeScale = IsPause ? 0f : 1f;
        if (!IsPause)
        {
            SoundManager.ApplyLowPass(false);
        }
    }
}
