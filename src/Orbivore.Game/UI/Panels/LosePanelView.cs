using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>Time ran out: watch a rewarded ad for extra time, or start the level again.</summary>
internal sealed class LosePanelView : SecondChancePanelView
{
    [Inject]
    public IncreaseTimerSignal IncreaseTimerSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public Button? ReturnOnMainScreenButton { get; set; }

    public Button? ContinueTimer { get; set; }

    /// <summary>Beyond the two buttons: the extra time the ad gives, as "+20 s".</summary>
    public Text? BonusTimeText { get; set; }

    public int BonusSeconds => Config.LevelsConfig.GetLevel(ProgressManager.Level).TimeToAddAfterLoseScreen;

    protected override Button? RewardedButton => ContinueTimer;

    protected override string RewardedPlacement => AdPlacements.Revive;

    public void ReturnToLobby() => ResetLevelAndHide();

    protected override void GiveSecondChance() => IncreaseTimerSignal.Dispatch();

    protected override void Start()
    {
        base.Start();
        ReturnOnMainScreenButton?.OnClick.AddListener(ReturnToLobby);
        ListenToRewarded();
        if (BonusTimeText != null)
        {
            BonusTimeText.Value = "+" + BonusSeconds + " s";
        }
    }
}
