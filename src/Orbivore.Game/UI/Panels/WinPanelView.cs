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

    /// <summary>The coins the level just passed owes (owed, and saved, when the boss fell).</summary>
    public int Reward => ProgressManager.OwedReward;

    public void ReturnToLobby()
    {
        // Pays once: a double click, or Enter right after a click, must not pay twice.
        if (IsClosing)
        {
            return;
        }

        CurrencyManager.PayOwedReward();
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
