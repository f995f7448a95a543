using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Platform;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// A panel that ends a failed run: a rewarded ad buys a second chance, the other way out starts the level again. The
/// ad's button is usable only while an ad is ready, and a reward counts only while the panel is still open (it may
/// arrive after the player left by the other way, or after the level was reset).
/// </summary>
internal abstract class SecondChancePanelView : BasePanelView
{
    [Inject]
    public ResetLevelProgressSignal ResetLevelProgressSignal { get; set; } = null!;

    /// <summary>The button that shows the rewarded ad.</summary>
    protected abstract Button? RewardedButton { get; }

    /// <summary>The placement the ad is shown for.</summary>
    protected abstract string RewardedPlacement { get; }

    public void WatchRewarded()
    {
        if (IsClosing)
        {
            return;
        }

        if (VornAds.IsRewardedReady)
        {
            VornAds.TryShowRewarded(RewardedPlacement, OnRewardedEnded, null, null, null);
        }
    }

    public void OnRewardedEnded()
    {
        if (IsClosing || IsDestroyed)
        {
            return;
        }

        GiveSecondChance();
        Hide();
    }

    public void ProcessRewardedStatusChanged(bool isAvailable)
    {
        if (RewardedButton != null)
        {
            RewardedButton.Interactable = isAvailable;
        }
    }

    /// <summary>What the reward gives: the run again, or more time.</summary>
    protected abstract void GiveSecondChance();

    /// <summary>The way out without an ad: the level starts again from the lobby.</summary>
    protected void ResetLevelAndHide()
    {
        if (IsClosing)
        {
            return;
        }

        ResetLevelProgressSignal.Dispatch();
        Hide();
    }

    /// <summary>Wires the ad's button and follows whether an ad is ready, until the panel is destroyed.</summary>
    protected void ListenToRewarded()
    {
        RewardedButton?.OnClick.AddListener(WatchRewarded);
        if (RewardedButton != null)
        {
            RewardedButton.Interactable = VornAds.IsRewardedReady;
        }

        VornAds.OnRewardedStatusChanged += ProcessRewardedStatusChanged;
    }

    protected override void OnDestroy() => VornAds.OnRewardedStatusChanged -= ProcessRewardedStatusChanged;
}
