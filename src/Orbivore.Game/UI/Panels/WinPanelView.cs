using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>After the boss falls: shows the level's reward; its button pays it and moves on to the next level.</summary>
internal sealed class WinPanelView : BasePanelView
{
    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public CurrencyManager CurrencyManager { get; set; } = null!;

    [Inject]
    public ResetLevelProgressSignal ResetLevelProgressSignal { get; set; } = null!;

    public Text? RewardText { get; set; }

    public Button? ReturnOnMainScreenButton { get; set; }

    /// <summary>The coins of the level just passed (the level number was advanced before this panel opened).</summary>
    public int Reward => Config.LevelsConfig.GetLevel(ProgressManager.Level - 1).RewardForDestroyingBoss;

    public void ReturnToLobby()
    {
        // Pays once: a double click, or Enter right after a click, must not pay twice.
        if (IsClosing)
        {
            return;
        }

        CurrencyManager.AddCurrency(CurrencyType.Soft, Reward);
        ResetLevelProgressSignal.Dispatch();
        Hide();
    }

    protected override void Start()
    {
        base.Start();
        ReturnOnMainScreenButton?.OnClick.AddListener(ReturnToLobby);
        if (RewardText != null)
        {
            RewardText.Value = "x" + Reward;
        }
    }
}
