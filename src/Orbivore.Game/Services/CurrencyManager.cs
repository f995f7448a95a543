using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>
/// The live wallet. It shares its map with the progress model, so every save writes the current balances, and it
/// saves after each change, so coins paid right before a level reset are not lost with the reset. A balance never
/// goes below 0, and a reward or a price is never negative.
/// </summary>
internal sealed class CurrencyManager
{
    private bool isInited;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public SavesManager SavesManager { get; set; } = null!;

    [Inject]
    public SavesLoadedSignal SavesLoadedSignal { get; set; } = null!;

    [Inject]
    public WinLevelSignal WinLevelSignal { get; set; } = null!;

    [Inject]
    public OnCurrencyAmountUpdatedSignal OnCurrencyAmountUpdatedSignal { get; set; } = null!;

    public Dictionary<CurrencyType, int> Currencies { get; } = [];

    public void Init()
    {
        if (isInited)
        {
            return;
        }

        isInited = true;
        foreach (var type in Enum.GetValues<CurrencyType>())
        {
            Currencies[type] = 0;
        }

        SavesLoadedSignal.AddListener(OnSavesLoaded);
        WinLevelSignal.AddListener(SaveCurrencies);
    }

    public void OnSavesLoaded()
    {
        foreach (var (type, amount) in ProgressManager.Currencies)
        {
            Currencies[type] = amount;
        }

        // From here on the progress model writes the live balances with every save.
        HandOver();

        // The game was closed (or crashed) on the win panel: the level is counted, its coins are paid now.
        if (ProgressManager.OwedReward > 0)
        {
            Log.Info($"Wallet: paying the {ProgressManager.OwedReward} coins of a level won before the game last closed.");
            PayOwedReward();
        }
    }

    public void SaveCurrencies()
    {
        HandOver();
        SavesManager.Save();
    }

    public bool IsEnoughCurrency(CurrencyType currencyType, int cost) => Balance(currencyType) >= cost;

    public void RemoveCurrency(CurrencyType currencyType, int cost)
    {
        if (cost < 0)
        {
            Log.Error($"Wallet: a price of {cost} is refused; a price is never negative.");
            return;
        }

        if (!IsEnoughCurrency(currencyType, cost))
        {
            Log.Error("Not Enough Currency");
            return;
        }

        Add(currencyType, -(long)cost);
        SaveCurrencies();
    }

    public void AddCurrency(CurrencyType currencyType, int amount)
    {
        Add(currencyType, amount);
        SaveCurrencies();
    }

    /// <summary>Pays the coins collected in the level: one change of the balance, one save.</summary>
    public void IssueCollectedSoftCurrency()
    {
        int collected = ProgressManager.CollectedSoftCurrency;
        ProgressManager.CollectedSoftCurrency = 0;
        if (collected < 0)
        {
            Log.Warning($"Wallet: {collected} collected coins are refused; a reward is never negative.");
            return;
        }

        Add(CurrencyType.Soft, collected);
        SaveCurrencies();
    }

    /// <summary>
    /// Pays what a won level owes: the coins and the cleared debt reach the disk in one save, so a crash at any moment
    /// leaves it either unpaid (and paid at the next start) or paid, never twice.
    /// </summary>
    public void PayOwedReward()
    {
        int owed = ProgressManager.OwedReward;
        ProgressManager.OwedReward = 0;
        if (owed > 0)
        {
            Add(CurrencyType.Soft, owed);
        }

        SaveCurrencies();
    }

    public void ClearCollectedSoftCurrency()
    {
        ProgressManager.CollectedSoftCurrency = 0;
        SavesManager.Save();
    }

    public int Balance(CurrencyType currencyType) => Currencies.GetValueOrDefault(currencyType);

    // A balance stops at 0 and at the largest int rather than going negative or wrapping round.
    private void Add(CurrencyType currencyType, long amount)
    {
        long sum = Balance(currencyType) + amount;
        int balance = (int)Math.Clamp(sum, 0, int.MaxValue);
        if (balance != sum)
        {
            Log.Warning($"Wallet: the {currencyType} balance would pass {balance} and stays at it.");
        }

        Currencies[currencyType] = balance;
        OnCurrencyAmountUpdatedSignal.Dispatch();
    }

    private void HandOver() => ProgressManager.Currencies = Currencies;
}
