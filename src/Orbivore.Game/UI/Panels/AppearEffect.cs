using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// An opening and closing animation of one element of a panel. Both run on real time, so they also play while the
/// game is paused; each call kills the unfinished tween of its target first and takes over from where it stopped.
/// </summary>
public abstract class AppearEffect : Behaviour
{
    public float ShowDelay { get; set; }

    public float ShowDuration { get; set; } = 0.25f;

    public Ease ShowEase { get; set; } = Ease.OutCubic;

    public float HideDelay { get; set; }

    public float HideDuration { get; set; } = 0.18f;

    public Ease HideEase { get; set; } = Ease.InCubic;

    public abstract void Show();

    /// <summary>Starts the closing tween; returns the seconds until it ends (its duration plus its delay).</summary>
    public abstract float Hide();

    protected float HideTime => HideDuration + HideDelay;

    protected Tweener<T> Opening<T>(Tweener<T> tween)
        where T : struct =>
        tween.SetDelay(ShowDelay).SetEase(ShowEase).SetUpdate(true);

    protected Tweener<T> Closing<T>(Tweener<T> tween)
        where T : struct =>
        tween.SetDelay(HideDelay).SetEase(HideEase).SetUpdate(true);
}
