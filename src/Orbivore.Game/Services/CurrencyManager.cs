using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>
/// The live wallet. It shares its map with the progress model, so every save writes the current balances, and it
/// saves after each change, so coins paid right before a level reset are not lost with the reset.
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
    }

    public void SaveCurrencies()
    {
        HandOver();
        SavesManager.Save();
    }

    public bool IsEnoughCurrency(CurrencyType currencyType, int cost) => Balance(currencyType) >= cost;

    public void RemoveCurrency(CurrencyType currencyType, int cost)
    {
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
        Add(CurrencyType.Soft, ProgressManager.CollectedSoftCurrency);
        ProgressManager.CollectedSoftCurrency = 0;
        SaveCurrencies();
    }

    public void ClearCollectedSoftCurrency()
    {
        ProgressManager.CollectedSoftCurrency = 0;
        SavesManager.Save();
    }

    public int Balance(CurrencyType currencyType) => Currencies.GetValueOrDefault(currencyType);

    // A balance stops at the ends of the int range rather than wrapping round to the other sign.
    private void Add(CurrencyType currencyType, long amount)
    {
        long sum = Balance(currencyType) + amount;
        int balance = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (balance != sum)
        {
            Log.Warning($"Wallet: the {currencyType} balance would pass {balance} and stays at it.");
        }

        Currencies[currencyType] = balance;
        OnCurrencyAmountUpdatedSignal.Dispatch();
    }

    private void HandOver() => ProgressManager.Currencies = Currencies;
}
