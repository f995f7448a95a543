/*
 * Covers the screen during a stage change: one call enables the image and queues a fade in, a hold
 * and a fade out, 2.9 seconds in all (0.3 + 2.3 + 0.3).
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>A full-screen cover that fades in, holds and fades out again around a change of stage.</summary>
internal sealed class SceneTransitionHiderView : View
{
    private Sequence hideTransitionSequence;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal BossLevelEndedSignal { get; set; } = null!;

    public Image ScreenHider { get; set; } = null!;

    public void HideTransitionFromBossLevel()
    {
        hideTransitionSequence = Tween.Sequence();
        // Needed before the fade, because the last callback of an earlier transition leaves the
        // image disabled.
        ScreenHider.Enabled = true;
        hideTransitionSequence
            .Append(ScreenHider.Fade(1f, 0.3f))
            .AppendInterval(2.3f)
            .Append(ScreenHider.Fade(0f, 0.3f))
            .AppendCallback(() => ScreenHider.Enabled = false);
    }
}
