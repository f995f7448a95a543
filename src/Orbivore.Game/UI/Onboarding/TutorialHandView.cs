/*
 * Animates the joystick hand with three tweens: a fade-in, an endless vertical bob and an endless
 * sideways sweep of its parent. StartHandMoving records their handles, and HideHand stops them
 * through StopStartedTweens before fading the group out.
 */
using System.Numerics;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Onboarding;

/// <summary>The pulsing hand over the joystick: it bobs up and down while its parent sweeps from side to side.</summary>
internal sealed class TutorialHandView : View
{
    public const float SWEEP = 70f;
    public const float BOB = 20f;

    private readonly List<TweenHandle> startedTweens = [];

    [Inject]
    public StartTimerSignal StartTimerSignal { get; set; } = null!;

    public RectTransform? Hand { get; set; }

    public RectTransform? HandParent { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    /// <summary>The hand's tweens still running (for tests and the debug console).</summary>
    public int RunningTweens
    {
        get
        {
            int count = 0;
            foreach (var tween in startedTweens)
            {
                count += tween.IsActive ? 1 : 0;
            }

            return count;
        }
    }

    public void StartHandMoving()
    {
        if (Hand == null || HandParent == null || CanvasGroup == null)
        {
            return;
        }

        // The sweep starts from here: with the hand's own X at 0, the parent travels from -70 to
        // 70 in 2 s, then back.
        HandParent.LocalPosition = new Vector3(-SWEEP, 0f, 0f);
        startedTweens.Add(CanvasGroup.Fade(1f, 1f));
        // Entering the 1 s bob and the 2 s sweep at their midpoints starts both in full motion
        // instead of at an eased, slow end.
        startedTweens.Add(Hand.TweenLocalPositionY(Hand.LocalPosition.Y + BOB, 1f)
            .SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine).Goto(0.5f, andPlay: true));
        startedTweens.Add(HandParent.TweenLocalPositionX(Hand.LocalPosition.X + SWEEP, 2f)
            .SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine).Goto(1f, andPlay: true));
    }

    public void HideHand()
    {
        // The hand keeps moving for 0.5 s, then stops and fades for 0.3 s. Stopping first also
        // ends an unfinished fade-in that would work against the fade-out.
        var sequence = Tween.Sequence().AppendInterval(0.5f).AppendCallback(StopStartedTweens);
        if (CanvasGroup != null)
        {
            sequence.Append(CanvasGroup.Fade(0f, 0.3f));
        }
    }

    private void StopStartedTweens()
    {
        foreach (var tween in startedTweens)
        {
            // Without completion the hand freezes where it is instead of jumping to an end
            // position.
            tween.Kill(complete: false);
        }

        startedTweens.Clear();
    }
}
