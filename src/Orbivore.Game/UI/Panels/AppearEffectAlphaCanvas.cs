/*
 * Tweens the alpha of the CanvasGroup found in Awake; without one, Show does nothing and Hide
 * still reports its time.
 */
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>Fades a canvas group in and out.</summary>
internal sealed class AppearEffectAlphaCanvas : AppearEffect
{
    private CanvasGroup? canvasGroup;

    public CanvasGroup? CanvasGroup => canvasGroup;

    protected override void Awake() => canvasGroup = GetComponent<CanvasGroup>();

    public override void Show()
    {
        if (canvasGroup == null)
        {
            return;
        }

        Tween.Kill(canvasGroup);
        // A Show during a closing fade therefore restarts from transparent, not from the current
        // alpha.
        canvasGroup.Alpha = 0f;
        Opening(canvasGroup.Fade(1f, ShowDuration));
    }

    public override float Hide()
    {
        if (canvasGroup != null)
        {
            Tween.Kill(canvasGroup);
            Closing(canvasGroup.Fade(0f, HideDuration));
        }

        return HideTime;
    }
}
