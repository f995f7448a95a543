/*
 * Drives the first-play tips, the joystick hand and the exit pointer from signals and a per-frame
 * touch check. Start subscribes the handlers, adding the tip handlers and a timed wait only on the
 * very first play. Update polls the joystick until a touch, then hides the hand and may show the
 * first tip. The pointer needs both enough size and the last-seconds flag, so growth and time each
 * call CheckAndShowExit. Three flags hold the state of a round, and OnStartTimer and OnReset clear
 * them.
 */
using System.Collections;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Onboarding;

/// <summary>
/// Guidance on the game canvas: the hand over the joystick until the first touch; on the very first play three tips
/// (eat, eat more, how to attack the boss); and in every play the exit pointer once the sphere is big enough and
/// time is running short.
/// </summary>
internal sealed class PlayerOnboardingView : View
{
    public const float EXIT_SCALE = 5f;
    public const float EXIT_TIPS_WAIT = 30f;

    /// <summary>
    /// Counted in frames: with the pre-increment and a remainder of 1, the scene search runs on
    /// missing-joystick frames 1, 31, 61 and so on.
    /// </summary>
    private const int JOYSTICK_SEARCH_INTERVAL = 30;

    private bool isTutorialShowed;
    private int joystickSearchFrames;
    private bool lastSecondsStarted;
    private bool isExitShowed;
    private bool isVeryFirstPlay;
    /// <summary>
    /// Non-null only while the first-play wait is pending, which tells ShowLastHint whether there
    /// is anything to stop.
    /// </summary>
    private Coroutine? exitTipsRoutine;
    private TweenHandle secondTipSequence;

    [Inject]
    public StartTimerSignal StartTimerSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public OnPlayerIncreasedSignal OnPlayerIncreasedSignal { get; set; } = null!;

    [Inject]
    public OnLastSecondsStartedSignal OnLastSecondsStartedSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    public TutorialHandView? TutorialHandView { get; set; }

    public Joystick? Joystick { get; set; }

    /// <summary>The pointer to the arena's gate on the game canvas.</summary>
    public AttackBossEnterShowerView? AttackBossEnterShowerView { get; set; }

    public Text? TextShower { get; set; }

    public CanvasGroup? TextShowerGroup { get; set; }

    public string AbsorbTip { get; set; } = "Consume objects!";

    public string AbsorbTipSecond { get; set; } = "Great! Consume more!";

    public string BossAttackTip { get; set; } = "Hold to speed up! Drag to aim!";

    public bool IsTutorialShowed => isTutorialShowed;

    public bool LastSecondsStarted => lastSecondsStarted;

    public bool IsExitShowed => isExitShowed;

    /// <summary>
    /// Evaluated afresh on each read, so the answer at the first touch can differ from the one
    /// Start stored.
    /// </summary>
    private bool VeryFirstPlay => ProgressManager.Level == 0 && ProgressManager.Attempt == 0;

    public void OnStartTimer()
    {
        // Clearing this makes Update watch for a touch again, which is what hides the hand started
        // below.
        isTutorialShowed = false;
        lastSecondsStarted = false;
        isExitShowed = false;
        TutorialHandView?.StartHandMoving();
    }

    public void ShowingFirstTipAbsorb()
    {
        ShowNextText(AbsorbTip);
        // Update calls HideHand just before this. The hand fades from 0.5 s to 0.8 s, so the tip
        // starting at 0.6 s comes in as the hand goes out.
        TextShowerGroup?.Fade(1f, 0.3f).SetDelay(0.6f);
    }

    public void HideFirstTipAndShowSecondTip()
    {
        // Unsubscribes itself, so only the first growth brings the second tip.
        OnPlayerIncreasedSignal.RemoveListener(HideFirstTipAndShowSecondTip);
        if (TextShowerGroup == null)
        {
            ShowNextText(AbsorbTipSecond);
            return;
        }

        // The text changes while the group is transparent. The whole run takes 0.3 + 0.3 + 2 + 0.3
        // = 2.9 s, and the handle is kept so that the boss hint or destruction can cut it short.
        secondTipSequence = Tween.Sequence()
            .Append(TextShowerGroup.Fade(0f, 0.3f))
            .AppendCallback(() => ShowNextText(AbsorbTipSecond))
            .Append(TextShowerGroup.Fade(1f, 0.3f))
            .AppendInterval(2f)
            .Append(TextShowerGroup.Fade(0f, 0.3f))
            .Handle;
    }

    public void OnLastSecondsStarted()
    {
        // Must be set before the check, which reads it.
        lastSecondsStarted = true;
        CheckAndShowExit();
    }

    public void CheckAndShowExit()
    {
        // The comparison is strict: a scale of exactly 5 shows nothing, while 5.1 in the last
        // seconds does. Whichever condition is met last triggers the pointer.
        if (ProgressManager.LastSavedPlayerScale > EXIT_SCALE && lastSecondsStarted && !isExitShowed)
        {
            // Growth signals keep calling this method, so the flag limits Show to once until the
            // round's flags are cleared.
            isExitShowed = true;
            AttackBossEnterShowerView?.Show();
        }
    }

    /// <summary>
    /// Leaves isExitShowed set, so later growth does not bring back a pointer already shown in this
    /// round.
    /// </summary>
    public void HideExit() => AttackBossEnterShowerView?.Hide();

    public void ShowLastHint()
    {
        if (exitTipsRoutine != null)
        {
            // A wait left running would set lastSecondsStarted and could show the exit pointer
            // after the boss level began.
            StopCoroutine(exitTipsRoutine);
            exitTipsRoutine = null;
        }

        // Otherwise the pending swap to the second tip could overwrite the boss tip set below.
        secondTipSequence.Kill();
        TextShowerGroup?.Fade(1f, 0.3f);
        ShowNextText(BossAttackTip);
        // The tip is fully visible at 0.3 s, starts to fade at 2.5 s and is gone at 2.8 s.
        TextShowerGroup?.Fade(0f, 0.3f).SetDelay(2.5f);
    }

    public void OnReset()
    {
        isTutorialShowed = false;
        lastSecondsStarted = false;
        isExitShowed = false;
    }

    public void ShowNextText(string text)
    {
        if (TextShower != null)
        {
            TextShower.Value = text;
        }
    }

    protected override void Start()
    {
        isVeryFirstPlay = VeryFirstPlay;
        StartTimerSignal.AddListener(OnStartTimer);
        StartBossLevelSignal.AddListener(HideExit);
        if (isVeryFirstPlay)
        {
            StartBossLevelSignal.AddListener(ShowLastHint);
            OnPlayerIncreasedSignal.AddListener(HideFirstTipAndShowSecondTip);
            exitTipsRoutine = StartCoroutine(WaitAndEnableExitTips());
            // Starts the hand at once on the first play, without waiting for StartTimerSignal.
            OnStartTimer();
        }

        OnPlayerIncreasedSignal.AddListener(CheckAndShowExit);
        OnLastSecondsStartedSignal.AddListener(OnLastSecondsStarted);
        AttackingBossSectionEndedSignal.AddListener(OnReset);
    }

    protected override void Update()
    {
        if (isTutorialShowed)
        {
            return;
        }

        // The joystick may be built after the HUD: look for it now and then until it is there.
        if (Joystick == null && ++joystickSearchFrames % JOYSTICK_SEARCH_INTERVAL == 1)
        {
            Joystick = GameObject.FindObjectOfType<Joystick>();
        }

        // A joystick that has not been found yet fails this pattern too, so the hand stays until a
        // real touch.
        if (Joystick is not { IsTouched: true })
        {
            return;
        }

        isTutorialShowed = true;
        TutorialHandView?.HideHand();
        if (VeryFirstPlay)
        {
            ShowingFirstTipAbsorb();
        }
    }

    protected override void OnDestroy()
    {
        StartTimerSignal.RemoveListener(OnStartTimer);
        StartBossLevelSignal.RemoveListener(HideExit);
        StartBossLevelSignal.RemoveListener(ShowLastHint);
        OnPlayerIncreasedSignal.RemoveListener(HideFirstTipAndShowSecondTip);
        OnPlayerIncreasedSignal.RemoveListener(CheckAndShowExit);
        OnLastSecondsStartedSignal.RemoveListener(OnLastSecondsStarted);
        AttackingBossSectionEndedSignal.RemoveListener(OnReset);
        secondTipSequence.Kill();
    }

    private IEnumerator WaitAndEnableExitTips()
    {
        yield return new WaitForSeconds(EXIT_TIPS_WAIT);
        // Cleared first, so ShowLastHint does not try to stop a routine that has already run out.
        exitTipsRoutine = null;
        // Stands in for the last-seconds signal: after 30 s a big enough sphere gets the pointer
        // now, a smaller one when it outgrows EXIT_SCALE.
        lastSecondsStarted = true;
        CheckAndShowExit();
    }
}
