using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>Swaps a rewarded button's badge for a "loading" caption while the button cannot be pressed.</summary>
internal sealed class UnavailableCaption : Behaviour
{
    public Selectable? Control { get; set; }

    /// <summary>Shown while the control can be used (the "AD" badge).</summary>
    public GameObject? Available { get; set; }

    /// <summary>Shown while it cannot (the ad is still loading).</summary>
    public GameObject? Unavailable { get; set; }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (Control is not { IsDestroyed: false } control)
        {
            return;
        }

        bool usable = control.IsInteractable();
        if (Available is { } a && a.ActiveSelf != usable)
        {
            a.SetActive(usable);
        }

        if (Unavailable is { } u && u.ActiveSelf == usable)
        {
            u.SetActive(!usable);
        }
    }
}
