using System.Collections;
using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// The eating stage's countdown: whole seconds down from the level's time, red flashing in the last 15, the last 30
/// announced, the lose panel when it runs out. Hidden as soon as the sphere enters the boss arena; absent on level 0.
/// </summary>
internal sealed class TimerView : View
{
    public const int LAST_SECONDS = 30;
    public const int FLASHING_SECONDS = 15;

    public Text? TimerText;

    /// <summary>The timer's icon; its scale is reset when the timer hides.</summary>
    public Transform? TimerImage;

    public CanvasGroup? CanvasGroup;

    private int timerForLevel;
    private int secondsLeft;
    private Coroutine? timerCoroutine;
    private Color startColor = Color.White;
    private Sequence colorChangeSequence;
    private bool listening;
    private bool started;

    [Inject]
    public StartTimerSignal StartTimerSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public ShopManager ShopManager { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    [Inject]
    public IncreaseTimerSignal IncreaseTimerSignal { get; set; } = null!;

    [Inject]
    public OnLastSecondsStartedSignal OnLastSecondsStartedSignal { get; set; } = null!;

    [Inject]
    public AnalyticsManager AnalyticsManager { get; set; } = null!;

    /// <summary>Fired after the time ran out.</summary>
    public Signal OnTimerEndSignal { get; } = new();

    public int TimerForLevel => timerForLevel;

    /// <summary>The seconds shown now.</summary>
    public int SecondsLeft => secondsLeft;

    public bool IsRunning => timerCoroutine is not null;

    public bool IsFlashing => colorChangeSequence.IsActive;

    /// <summary>"mm:ss" of a number of seconds.</summary>
    public static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    public void StartTimerLogic()
    {
        // Read again at the first start: seconds bought in the shop from the lobby count for this level.
        if (!started)
        {
            started = true;
            timerForLevel = CurrentLevelTime(afterLose: false);
        }

        CanvasGroup?.Fade(1f, 1f).SetTarget(this);
        Show(timerForLevel);
        if (!GameObject.ActiveInHierarchy)
        {
            // Level 0 has no timer: its object is off and the countdown never runs.
            return;
        }

        timerCoroutine = StartCoroutine(Countdown());
    }

    public void HideTimer()
    {
        if (timerCoroutine is not null)
        {
            StopCoroutine(timerCoroutine);
            timerCoroutine = null;
        }

        if (colorChangeSequence.IsActive)
        {
            colorChangeSequence.Kill();
        }

        if (TimerText is not null)
        {
            TimerText.Color = startColor;
        }

        if (TimerImage is not null)
        {
            TimerImage.LocalScale = System.Numerics.Vector3.One;
        }

        if (CanvasGroup is not null)
        {
            Tween.Kill(CanvasGroup);
            CanvasGroup.Alpha = 0f;
        }
    }

    public void IncreaseTimer()
    {
        timerForLevel = CurrentLevelTime(afterLose: true);
        StartTimerLogic();
    }

    protected override void Start()
    {
        if (ProgressManager.Level == 0)
        {
            GameObject.SetActive(false);
        }

        StartTimerSignal.AddListener(StartTimerLogic);
        StartBossLevelSignal.AddListener(HideTimer);
        IncreaseTimerSignal.AddListener(IncreaseTimer);
        listening = true;
        timerForLevel = CurrentLevelTime(afterLose: false);
        Show(timerForLevel);
        if (TimerText is not null)
        {
            startColor = TimerText.Color;
        }
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        if (colorChangeSequence.IsActive)
        {
            colorChangeSequence.Kill();
        }

        if (listening)
        {
            StartTimerSignal.RemoveListener(StartTimerLogic);
            StartBossLevelSignal.RemoveListener(HideTimer);
            IncreaseTimerSignal.RemoveListener(IncreaseTimer);
        }
    }

    // Each second ends a whole number of seconds after the countdown began, not a second after the frame that ended
    // the one before: a wait per second adds part of a frame to every second (a minute took 63.8 s at 30 fps).
    private IEnumerator Countdown()
    {
        int total = timerForLevel;
        float secondEndsAt = Time.ElapsedTime;
        var nextSecond = new WaitUntil(() => Time.ElapsedTime >= secondEndsAt);
        for (int i = 0; i <= total; i++)
        {
            secondEndsAt += 1f;
            yield return nextSecond;
            int left = total - i;
            Show(left);
            if (left == LAST_SECONDS)
            {
                OnLastSecondsStartedSignal.Dispatch();
            }

            if (left == FLASHING_SECONDS)
            {
                StartFlashing();
            }
        }

        secondEndsAt += 1f;
        yield return nextSecond;
        timerCoroutine = null;
        HideTimer();
        AnalyticsManager.TrackLevelFailed(LoseReason.TimerEnd);
        ScenesLoader.LoadScene(SceneType.LosePanel, null);
        OnTimerEndSignal.Dispatch();
    }

    private void StartFlashing()
    {
        if (TimerText is null)
        {
            return;
        }

        if (colorChangeSequence.IsActive)
        {
            colorChangeSequence.Kill();
        }

        var text = TimerText;
        colorChangeSequence = Tween.Sequence()
            .Append(text.TweenColor(new Color(1f, 0f, 0f, 1f), 0.5f))
            .Append(text.TweenColor(startColor, 0.5f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this)
            .Play();
    }

    private void Show(int seconds)
    {
        secondsLeft = seconds;
        if (TimerText is not null)
        {
            TimerText.Value = Format(seconds);
        }
    }

    private int CurrentLevelTime(bool afterLose)
    {
        var levels = Config.Instance?.LevelsConfig;
        if (levels is null)
        {
            return 0;
        }

        var level = levels.GetLevel(ProgressManager.Level);
        return afterLose ? level.TimeToAddAfterLoseScreen : level.TimeOnEatingStage + (ShopManager?.Effects.ExtraSeconds ?? 0);
    }
}
