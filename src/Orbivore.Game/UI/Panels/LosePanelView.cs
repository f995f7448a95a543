using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>Time ran out: watch a rewarded ad for extra time, or start the level again.</summary>
internal sealed class LosePanelView : BasePanelView
{
    [Inject]
    public ResetLevelProgressSignal ResetLevelProgressSignal { get; set; } = null!;

    [Inject]
    public IncreaseTimerSignal IncreaseTimerSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public Button? ReturnOnMainScreenButton { get; set; }

    public Button? ContinueTimer { get; set; }

    /// <summary>Beyond the two buttons: the extra time the ad gives, as "+20 s".</summary>
    public Text? BonusTimeText { get; set; }

    public int BonusSeconds => Config.LevelsConfig.GetLevel(ProgressManager.Level).TimeToAddAfterLoseScreen;

    public void ReturnToLobby()
    {
        if (IsClosing)
        {
            return;
        }

        ResetLevelProgressSignal.Dispatch();
        Hide();
    }

    public void WatchRewarded()
    {
        if (IsClosing)
        {
            return;
        }

        if (VornAds.IsRewardedReady)
        {
            VornAds.TryShowRewarded(AdPlacements.Revive, OnRewardedEnded, null, null, null);
        }
    }

    public void OnRewardedEnded()
    {
        // The reward may arrive after the player left by the other way, or after the level was reset.
        if (IsClosing || IsDestroyed)
        {
            return;
        }

        IncreaseTimerSignal.Dispatch();
        Hide();
    }

    public void ProcessRewardedStatusChanged(bool isAvailable)
    {
        if (ContinueTimer != null)
        {
            ContinueTimer.Interactable = isAvailable;
        }
    }

    protected override void Start()
    {
        base.Start();
        ReturnOnMainScreenButton?.OnClick.AddListener(ReturnToLobby);
        ContinueTimer?.OnClick.AddListener(WatchRewarded);
        if (ContinueTimer != null)
        {
            ContinueTimer.Interactable = VornAds.IsRewardedReady;
        }

        VornAds.OnRewardedStatusChanged += ProcessRewardedStatusChanged;
        if (BonusTimeText != null)
        {
            BonusTimeText.Value = "+" + BonusSeconds + " s";
        }
    }

    protected override void OnDestroy() => VornAds.OnRewardedStatusChanged -= ProcessRewardedStatusChanged;
}
