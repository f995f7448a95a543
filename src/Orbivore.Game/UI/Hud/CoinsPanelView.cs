/*
 * Shows the soft-currency balance as text. Start writes it once, then each signal runs the same
 * method, which reads the balance afresh from the manager, so the view keeps no amount itself.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>The coin counter of the HUD, following every change of the wallet.</summary>
internal sealed class CoinsPanelView : View
{
    [Inject]
    public CurrencyManager CurrencyManager { get; set; } = null!;

    [Inject]
    public OnCurrencyAmountUpdatedSignal OnCurrencyAmountUpdatedSignal { get; set; } = null!;

    public Text? CurrencyCount { get; set; }

    public void UpdateCoins()
    {
        if (CurrencyCount != null)
        {
            CurrencyCount.Value = CurrencyManager.Balance(CurrencyType.Soft).ToString();
        }
    }

    protected override void Start()
    {
        UpdateCoins();
        OnCurrencyAmountUpdatedSignal.AddListener(UpdateCoins);
    }

    protected override void OnDestroy()
    {
        // The pattern also fails on null, so a view destroyed before its signal was injected skips
        // the removal.
        if (OnCurrencyAmountUpdatedSignal is { ListenerCount: > 0 })
        {
            OnCurrencyAmountUpdatedSignal.RemoveListener(UpdateCoins);
        }
    }
}
