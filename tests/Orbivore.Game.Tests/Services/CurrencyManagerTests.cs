/*
 * Covers how the wallet adds, spends, limits and saves soft currency. Most tests call Start, which
 * optionally seeds a saved record, starts the main context and counts balance announcements.
 * Results are then read in two places: the wallet's Currencies in memory and the JSON record kept
 * in Prefs. Each test creates its GameTestHost before touching Prefs or the context.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class CurrencyManagerTests
{
    /// <summary>
    /// The record goes into Prefs before the context starts, because starting is what loads it;
    /// null stores nothing. The listener is added afterwards, so Updates holds only announcements
    /// made by the test's own calls.
    /// </summary>
    private static (MainContextRoot Root, CurrencyManager Wallet, List<string> Updates) Start(string? record = null)
    {
        if (record != null)
        {
            Prefs.SetString(SavesManager.SAVE_DATA_KEY, record);
        }

        var root = GameFixture.StartMainContext();
        var updates = new List<string>();
        root.Get<OnCurrencyAmountUpdatedSignal>().AddListener(() => updates.Add("updated"));
        return (root, root.Get<CurrencyManager>(), updates);
    }

    /// <summary>
    /// The boundary case: a price of 40 is affordable with a balance of 40, and reaching zero
    /// counts as a normal change with one announcement.
    /// </summary>
    [Fact]
    public void SpendingExactlyTheBalanceLeavesZeroAndAnnouncesIt()
    {
        using var host = new GameTestHost();
        var (_, wallet, updates) = Start("{\"progress\":{\"firstLaunch\":true,\"currencies\":{\"Soft\":40}}}");

        Assert.True(wallet.IsEnoughCurrency(CurrencyType.Soft, 40));
        wallet.RemoveCurrency(CurrencyType.Soft, 40);

        Assert.Equal(0, wallet.Currencies[CurrencyType.Soft]);
        Assert.Single(updates);
    }

    /// <summary>
    /// One coin short, 11 against 10, is refused outright. Nothing is taken in part, and listeners
    /// are not told of a change that did not happen.
    /// </summary>
    [Fact]
    public void SpendingMoreThanTheBalanceLogsAnErrorAndChangesNothing()
    {
        using var host = new GameTestHost();
        var (_, wallet, updates) = Start("{\"progress\":{\"firstLaunch\":true,\"currencies\":{\"Soft\":10}}}");

        Assert.False(wallet.IsEnoughCurrency(CurrencyType.Soft, 11));
        wallet.RemoveCurrency(CurrencyType.Soft, 11);

        Assert.Equal(10, wallet.Currencies[CurrencyType.Soft]);
        Assert.Empty(updates);
        Assert.Contains("Not Enough Currency", host.Messages(LogType.Error));
    }

    /// <summary>
    /// From 10, adding -5 gives 5; adding -6 would give -1 and stops at 0. The limited change is
    /// still saved and announced, hence two updates.
    /// </summary>
    [Fact]
    public void ANegativeAmountLowersTheBalanceButNeverBelowZero()
    {
        using var host = new GameTestHost();
        var (_, wallet, updates) = Start("{\"progress\":{\"firstLaunch\":true,\"currencies\":{\"Soft\":10}}}");

        wallet.AddCurrency(CurrencyType.Soft, -5);
        Assert.Equal(5, wallet.Currencies[CurrencyType.Soft]);
        wallet.AddCurrency(CurrencyType.Soft, -6);

        Assert.Equal(0, wallet.Currencies[CurrencyType.Soft]);
        Assert.Contains("\"Soft\":0}", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        Assert.Equal(2, updates.Count);
    }

    [Fact]
    public void LoadingTheSavesFillsTheWalletWithoutAnnouncingIt()
    {
        using var host = new GameTestHost();
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, "{\"progress\":{\"firstLaunch\":true,\"currencies\":{\"Soft\":75}}}");
        int updates = 0;
        var root = GameFixture.StartMainContext();

        root.Get<OnCurrencyAmountUpdatedSignal>().AddListener(() => updates++);
        // Dispatches the loaded signal again with a listener in place, since the load during start
        // happens before anyone can listen. Filling the balance to 75 must stay silent.
        root.Get<SavesLoadedSignal>().Dispatch();

        Assert.Equal(75, root.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
        Assert.Equal(0, updates);
    }

    /// <summary>
    /// An empty map in the record must not leave the wallet without its key: Soft is present at 0,
    /// so indexing Currencies does not throw.
    /// </summary>
    [Fact]
    public void ASavedMapNamingNoCurrencyLeavesEveryBalanceAtZero()
    {
        using var host = new GameTestHost();
        var (_, wallet, _) = Start("{\"progress\":{\"firstLaunch\":true,\"currencies\":{}}}");

        Assert.Equal([CurrencyType.Soft], wallet.Currencies.Keys);
        Assert.Equal(0, wallet.Currencies[CurrencyType.Soft]);
    }

    /// <summary>
    /// AddCurrency writes the record itself, 30 + 120 = 150, without waiting for a later save.
    /// </summary>
    [Fact]
    public void CoinsPaidRightBeforeALevelResetAreInTheSavedRecord()
    {
        using var host = new GameTestHost();
        var (root, wallet, _) = Start("{\"progress\":{\"level\":1,\"firstLaunch\":true,\"currencies\":{\"Soft\":30}}}");

        wallet.AddCurrency(CurrencyType.Soft, 120);

        Assert.Contains("\"currencies\":{\"Soft\":150}", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        // Wallet and progress hold the same dictionary instance. Replacing it on one side only
        // would let the saved balances drift from the wallet's.
        Assert.Same(wallet.Currencies, root.Get<ProgressManager>().Currencies);
    }

    [Fact]
    public void TheWinSignalSavesTheWallet()
    {
        using var host = new GameTestHost();
        var (root, wallet, _) = Start();
        // Writes straight into the dictionary, which neither saves nor announces, so the 64 found
        // later can only have been stored because of the win signal.
        wallet.Currencies[CurrencyType.Soft] = 64;

        root.Get<WinLevelSignal>().Dispatch();

        Assert.Contains("\"Soft\":64", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
    }

    /// <summary>
    /// Issuing moves the coins: the collected count returns to zero, so a second call would not pay
    /// the same 17 again.
    /// </summary>
    [Fact]
    public void CollectedCoinsAreIssuedIntoTheWalletAndCleared()
    {
        using var host = new GameTestHost();
        var (root, wallet, updates) = Start();
        var progress = root.Get<ProgressManager>();
        progress.CollectedSoftCurrency = 17;

        wallet.IssueCollectedSoftCurrency();

        Assert.Equal(17, wallet.Currencies[CurrencyType.Soft]);
        Assert.Equal(0, progress.CollectedSoftCurrency);
        Assert.Single(updates);
        Assert.Contains("\"Soft\":17", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts commits of the preference store. Moving 17 collected coins changes both wallet and
    /// collected count but costs one write, adding 120 costs one more, and adding 0 costs none.
    /// </summary>
    [Fact]
    public void APayoutWritesTheRecordOnce()
    {
        using var host = new GameTestHost();
        var (root, wallet, _) = Start("{\"progress\":{\"level\":1,\"firstLaunch\":true,\"currencies\":{\"Soft\":30}}}");
        root.Get<ProgressManager>().CollectedSoftCurrency = 17;
        int commits = Prefs.Store.Commits;

        wallet.IssueCollectedSoftCurrency();
        Assert.Equal(commits + 1, Prefs.Store.Commits);

        wallet.AddCurrency(CurrencyType.Soft, 120);
        Assert.Equal(commits + 2, Prefs.Store.Commits);

        wallet.AddCurrency(CurrencyType.Soft, 0);
        Assert.Equal(commits + 2, Prefs.Store.Commits);
        // Opens a second store on the same file, so 30 + 17 + 120 = 167 is read from disk and not
        // from the live store's memory.
        Assert.Contains("\"Soft\":167", new PreferenceStore(Prefs.Store.FilePath).GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plain int addition would turn int.MaxValue - 1 + 5 negative. Both limits still announce once
    /// and log a warning, since the amount asked for was not applied in full.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(3, -5, 0)]
    public void ABalanceStopsAtZeroAndAtTheLargestIntInsteadOfWrapping(int balance, int amount, int expected)
    {
        using var host = new GameTestHost();
        var (_, wallet, updates) = Start();
        wallet.Currencies[CurrencyType.Soft] = balance;

        wallet.AddCurrency(CurrencyType.Soft, amount);

        Assert.Equal(expected, wallet.Currencies[CurrencyType.Soft]);
        Assert.Single(updates);
        Assert.True(host.Logged(LogType.Warning, "balance would pass"));
    }

    /// <summary>
    /// Negating int.MinValue overflows back to itself, and unchecked subtraction of it from
    /// int.MaxValue gives -1. The balance must stay as it was.
    /// </summary>
    [Fact]
    public void SpendingANegativeCostCannotWrapTheBalance()
    {
        using var host = new GameTestHost();
        var (_, wallet, _) = Start();
        wallet.Currencies[CurrencyType.Soft] = int.MaxValue;

        wallet.RemoveCurrency(CurrencyType.Soft, int.MinValue);

        Assert.Equal(int.MaxValue, wallet.Currencies[CurrencyType.Soft]);
    }
}
