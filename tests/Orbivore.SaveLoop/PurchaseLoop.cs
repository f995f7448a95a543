using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Storage;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;

namespace Orbivore.SaveLoop;

/// <summary>
/// Usage: Orbivore.SaveLoop DATA_DIR purchases. Loads the saved coins and the shop's entries as the game does and
/// prints "loaded COINS SPENT" (SPENT: the prices of everything owned), then buys every look and upgrade level in turn,
/// printing "bought COINS SPENT" after each purchase has returned; once all is bought it takes everything back and
/// refills the coins in one save, and starts again, until it is killed (or after 30 s).
/// </summary>
internal static class PurchaseLoop
{
    /// <summary>What the coins and the prices of everything owned always add up to.</summary>
    public const int BUDGET = 100_000;

    public static int Run(string dataDirectory)
    {
        using (new HeadlessHost(new HostOptions { DataDirectory = dataDirectory }))
        {
            var progress = new ProgressManager();
            var loaded = new SavesLoadedSignal();
            var saves = new SavesManager { ProgressManager = progress, SavesLoadedSignal = loaded };
            progress.SavesManager = saves;
            var wallet = new CurrencyManager
            {
                ProgressManager = progress,
                SavesManager = saves,
                SavesLoadedSignal = loaded,
                WinLevelSignal = new WinLevelSignal(),
                OnCurrencyAmountUpdatedSignal = new OnCurrencyAmountUpdatedSignal(),
            };
            wallet.Init();
            saves.Load();
            var shop = new ShopManager { CurrencyManager = wallet };
            if (!Prefs.HasKey(SavesManager.SAVE_DATA_KEY))
            {
                wallet.AddCurrency(CurrencyType.Soft, BUDGET);
            }

            var output = Console.Out;
            output.WriteLine($"loaded {wallet.Balance(CurrencyType.Soft)} {Spent(shop)}");
            output.Flush();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                if (!BuyNext(shop))
                {
                    // Everything back and the coins refilled, in the one save of the wallet.
                    Prefs.DeleteKey(ShopManager.SKINS_KEY);
                    Prefs.DeleteKey(ShopManager.UPGRADES_KEY);
                    wallet.AddCurrency(CurrencyType.Soft, BUDGET - wallet.Balance(CurrencyType.Soft));
                    shop = new ShopManager { CurrencyManager = wallet };
                }

                output.WriteLine($"bought {wallet.Balance(CurrencyType.Soft)} {Spent(shop)}");
                output.Flush();
            }
        }

        return 0;
    }

    private static bool BuyNext(ShopManager shop)
    {
        foreach (var offer in shop.Config.Offers)
        {
            if (!shop.Owns(offer.Look.Name))
            {
                return shop.BuySkin(offer.Look.Name) == ShopResult.Bought;
            }
        }

        foreach (var upgrade in shop.Config.Upgrades)
        {
            if (upgrade.PriceAfter(shop.LevelOf(upgrade.Kind)) is not null)
            {
                return shop.BuyUpgrade(upgrade.Kind) == ShopResult.Bought;
            }
        }

        return false;
    }

    private static int Spent(ShopManager shop) =>
        shop.Config.Offers.Where(o => shop.Owns(o.Look.Name)).Sum(o => o.Price)
        + shop.Config.Upgrades.Sum(u => u.Prices.Take(shop.LevelOf(u.Kind)).Sum());
}
