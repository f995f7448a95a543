using Orbivore.Engine.Curves;
using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// The run ended without a win: shows how much of the boss still stands, and offers a rewarded ad for one more run or a
/// way back to the city to grow further.
/// </summary>
internal sealed class IntermediatePanelView : SecondChancePanelView
{
    // Half of the way to the win share or more reads as a near miss.
    private const float CLOSE_PROGRESS = 0.5f;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public StartTimerSignal StartTimerSignal { get; set; } = null!;

    public Button? ContinueButton { get; set; }

    public Button? WatchingReward { get; set; }

    public Text? DescriptionText { get; set; }

    public Image? HpColor { get; set; }

    public Slider? BossProgressBar { get; set; }

    public Gradient Gradient { get; set; } = Gradient.Between(new Engine.Color(0.3f, 0.85f, 0.4f), new Engine.Color(0.95f, 0.25f, 0.25f));

    /// <summary>Beyond the bar: the share of the boss still standing, as "75%".</summary>
    public Text? BossLeftText { get; set; }

    /// <summary>The card's title: encouraging when the run came close, a push to grow when it hardly scratched the boss.</summary>
    public Text? TitleText { get; set; }

    /// <summary>The share of the boss still standing, 0 to 1.</summary>
    public float BossLeft => 1f - ProgressManager.PercentOfEndingBossSection;

    public override void Init(object? sceneData)
    {
        // Opened with a flag that this panel does not need.
    }

    public void ReturnToGrowPhase()
    {
        if (IsClosing)
        {
            return;
        }

        Hide();
        AttackingBossSectionEndedSignal.Dispatch();
        StartTimerSignal.Dispatch();
    }

    public void ResetProgress() => ResetLevelAndHide();

    protected override Button? RewardedButton => WatchingReward;

    protected override string RewardedPlacement => AdPlacements.OneMoreThrow;

    protected override void GiveSecondChance() => RestartBossAttackingSignal.Dispatch();

    protected override void Start()
    {
        ContinueButton?.OnClick.AddListener(ReturnToGrowPhase);
        float progress = ProgressManager.PercentOfEndingBossSection;
        if (HpColor != null)
        {
            HpColor.Color = Gradient.Evaluate(progress);
        }

        if (BossProgressBar != null)
        {
            BossProgressBar.Value = 1f - progress;
        }

        if (BossLeftText != null)
        {
            BossLeftText.Value = $"{(int)MathF.Round(Math.Clamp(BossLeft, 0f, 1f) * 100f)}%";
        }

        if (TitleText != null)
        {
            TitleText.Value = progress >= CLOSE_PROGRESS ? "SO CLOSE!" : "GROW BIGGER!";
        }

        ListenToRewarded();
        base.Start();
    }
}
