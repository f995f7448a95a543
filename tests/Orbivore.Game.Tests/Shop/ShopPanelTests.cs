/*
 * Drives the shop over the lobby of a booted game, with taps, keys and a gamepad button, and
 * compares what a purchase leaves in the wallet, on the sphere, in the lobby preview and in the
 * preference file. ShopTestBed boots to the lobby with a given number of coins and opens the shop,
 * PanelTestBed finds and taps the controls, and the root returned by the boot gives the managers
 * to read. Prefs, Input and Time are reached statically, so each test creates its host before
 * touching them. The restart test skips the panel and calls ShopManager directly, across two hosts
 * that share one data directory.
 */
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.UI;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.Shop;

public class ShopPanelTests
{
    /// <summary>
    /// Pairs of how the shop is opened and how it is closed. An opening value other than "button"
    /// presses S, and a closing value other than "button" or "Esc" falls to the gamepad branch, so
    /// a new way needs a branch of its own in the test.
    /// </summary>
    public static TheoryData<string, string> Ways() => new()
    {
        { "button", "button" },
        { "S", "Esc" },
        { "button", "B" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheLobbyOpensTheShopWhichPausesTheGameAndClosesBackToTheLobby(string open, string close)
    {
        using var host = new GameTestHost();
        ShopTestBed.BootToLobby(host, level: 2, coins: 0);
        var lobby = PanelTestBed.Panel<LobbyPanelView>();
        if (open == "button")
        {
            PanelTestBed.Tap(host, lobby.ShopButton!);
        }
        else
        {
            Press(host, Key.S);
        }

        // Waiting for IsStarted, not just for the object to exist, keeps the test from tapping a
        // panel that has not started yet; the limit is 3 seconds.
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<ShopPanelView>() is { IsStarted: true }, 3f), $"the shop did not open by {open}");
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        var shop = PanelTestBed.Panel<ShopPanelView>();
        Assert.Equal(0f, Time.TimeScale);

        switch (close)
        {
            case "button":
                PanelTestBed.Tap(host, shop.CloseButton!);
                break;
            case "Esc":
                Press(host, Key.Escape);
                break;
            default:
                // The pad is reported as connected before its button goes down, and press and
                // release get a step each so the game sees both states.
                Input.InjectGamepadConnected(true);
                Input.InjectGamepadButton(GamepadButton.East, true);
                host.Step();
                Input.InjectGamepadButton(GamepadButton.East, false);
                host.Step();
                break;
        }

        // The scene has to be gone and the time scale back at 1 together: a shop that unloads but
        // leaves the game paused fails here too.
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.ShopPanel) && Time.TimeScale == 1f, 3f), $"{close} did not close the shop");
        Assert.True(PanelTestBed.IsLoaded(SceneType.LobbyPanel), "the lobby went with the shop");
        // The lobby lies under the shop and answers Esc with the settings, so one key press must
        // not reach both.
        Assert.False(PanelTestBed.IsLoaded(SceneType.SettingsPanel), "Esc in the shop also opened the settings from the lobby");
    }

    [Fact]
    public void BuyingALookTakesItsPriceWearsItOnTheSphereAndInTheLobbyAndWritesCoinsAndLookInOneSave()
    {
        using var host = new GameTestHost();
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 500);
        var preview = GameObject.FindObjectOfType<ShopSkinPreviewView>()!;
        Assert.Equal("Classic", preview.Shown!.Name);
        var shop = ShopTestBed.OpenShop(host);
        // Counted once the shop is open, so writes made by booting or opening do not blur the
        // count for the tap.
        int commits = Prefs.Store.Commits;

        PanelTestBed.Tap(host, ShopTestBed.Cell(shop, "Beach").Button!);

        Assert.Equal(ShopResult.Bought, shop.LastResult);
        // Beach costs 150: 500 - 150 = 350.
        Assert.Equal(350, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        // Exactly one commit means the coins and the look reach the disk together; with two, a
        // stop in between could leave the coins spent and the look missing.
        Assert.Equal(commits + 1, Prefs.Store.Commits);
        Assert.Equal(350, ShopTestBed.CoinsOnDisk(host));
        Assert.Contains("\"equipped\":\"Beach\"", ShopTestBed.OnDisk(host, ShopManager.SKINS_KEY), StringComparison.Ordinal);
        Assert.Equal("Beach", ShopTestBed.Sphere().GetComponent<SphereSkinner>()!.Worn!.Name);
        Assert.Equal("Beach", preview.Shown!.Name);
        Assert.Equal("WEARING", ShopTestBed.Cell(shop, "Beach").Status!.Value);

        // Back to the look every player owns: no coins, the sphere as built.
        PanelTestBed.Tap(host, ShopTestBed.Cell(shop, "Classic").Button!);
        Assert.Equal(ShopResult.Equipped, shop.LastResult);
        Assert.Equal(350, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        // Wearing Classic is a null Worn on the sphere, although the saved entry does name
        // "Classic".
        Assert.Null(ShopTestBed.Sphere().GetComponent<SphereSkinner>()!.Worn);
        Assert.Contains("\"equipped\":\"Classic\"", ShopTestBed.OnDisk(host, ShopManager.SKINS_KEY), StringComparison.Ordinal);
    }

    [Fact]
    public void ADoubleTapBuysOnceAndATapAMomentLaterBuysTheNextLevel()
    {
        using var host = new GameTestHost();
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 1000);
        var wallet = root.Get<CurrencyManager>();
        var manager = root.Get<ShopManager>();
        var shop = ShopTestBed.OpenShop(host);

        var beach = ShopTestBed.Cell(shop, "Beach").Button!;
        PanelTestBed.Tap(host, beach);
        // This tap follows at once, inside the repeat guard, so 150 is taken once: 1000 - 150 =
        // 850.
        PanelTestBed.Tap(host, beach);
        Assert.Equal(850, wallet.Balance(CurrencyType.Soft));

        shop.ShowUpgrades();
        host.Step();
        var time = ShopTestBed.Row(shop, UpgradeKind.ExtraTime).Button!;
        PanelTestBed.Tap(host, time);
        PanelTestBed.Tap(host, time);
        // Extra time costs 100 for its first level and 200 for its second. The double tap must
        // stop at level 1 and 850 - 100 = 750; without the guard it would run on to level 2.
        Assert.Equal(1, manager.LevelOf(UpgradeKind.ExtraTime));
        Assert.Equal(750, wallet.Balance(CurrencyType.Soft));

        // A tenth of a second past the guard, the same button counts as a new purchase: 750 - 200
        // = 550.
        host.RunFor(ShopPanelView.REPEAT_GUARD + 0.1f);
        PanelTestBed.Tap(host, time);
        Assert.Equal(2, manager.LevelOf(UpgradeKind.ExtraTime));
        Assert.Equal(550, wallet.Balance(CurrencyType.Soft));
    }

    [Fact]
    public void TooFewCoinsSaysSoAndNeitherTheCoinsNorTheEntriesChange()
    {
        using var host = new GameTestHost();
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 110);
        var shop = ShopTestBed.OpenShop(host);
        int commits = Prefs.Store.Commits;

        PanelTestBed.Tap(host, ShopTestBed.Cell(shop, "Gold").Button!);
        Assert.Equal(ShopResult.NotEnoughCoins, shop.LastResult);
        // The message gives the shortfall, not the price: Gold at 800 less the 110 held is 690.
        // The first start size level below costs 120, which leaves 10 missing.
        Assert.Equal("Not enough coins: 690 more needed.", shop.Message!.Value);

        shop.ShowUpgrades();
        host.Step();
        PanelTestBed.Tap(host, ShopTestBed.Row(shop, UpgradeKind.StartSize).Button!);
        Assert.Equal(ShopResult.NotEnoughCoins, shop.LastResult);
        Assert.Equal("Not enough coins: 10 more needed.", shop.Message!.Value);

        Assert.Equal(110, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        Assert.Equal(commits, Prefs.Store.Commits);
        // A refused purchase does not even create an entry: the keys are still absent, not present
        // with empty contents.
        Assert.False(Prefs.HasKey(ShopManager.SKINS_KEY));
        Assert.False(Prefs.HasKey(ShopManager.UPGRADES_KEY));
        Assert.False(root.Get<ShopManager>().Owns("Gold"));
        // The refusal belongs in the panel's message; the currency error in the log would mean
        // that a spend was tried without enough coins.
        Assert.DoesNotContain(host.Messages(LogType.Error), m => m.Contains("Not Enough Currency", StringComparison.Ordinal));
    }

    [Fact]
    public void UpgradesBoughtInTheLobbyCountForTheLevelAboutToBePlayed()
    {
        using var host = new GameTestHost();
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 1000);
        var sphere = ShopTestBed.Sphere();
        var timer = GameObject.FindObjectOfType<TimerView>()!;
        // Read before buying, as the base to which the extra seconds are added once Play is
        // tapped.
        int levelTime = timer.TimerForLevel;
        Assert.Equal(1f, sphere.CurrentScale);

        var shop = ShopTestBed.OpenShop(host);
        shop.ShowUpgrades();
        host.Step();
        PanelTestBed.Tap(host, ShopTestBed.Row(shop, UpgradeKind.StartSize).Button!);
        // Only the second tap on the same row needs this wait; the taps on the other two rows
        // below follow directly and still count.
        host.RunFor(ShopPanelView.REPEAT_GUARD + 0.1f);
        PanelTestBed.Tap(host, ShopTestBed.Row(shop, UpgradeKind.StartSize).Button!);
        PanelTestBed.Tap(host, ShopTestBed.Row(shop, UpgradeKind.ExtraTime).Button!);
        PanelTestBed.Tap(host, ShopTestBed.Row(shop, UpgradeKind.Speed).Button!);
        // Two start size levels of 0.3 each give 1 + 0.6 = 1.6, on the sphere already standing
        // behind the lobby. One speed level gives 1.06.
        Assert.Equal(1.6f, sphere.CurrentScale, 3);
        Assert.Equal(1.06f, sphere.EatingSpeedFactor, 3);

        PanelTestBed.Tap(host, shop.CloseButton!);
        // The lobby's Play button is tapped only after the shop has unloaded and time runs again.
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.ShopPanel) && Time.TimeScale == 1f, 3f));
        PanelTestBed.Tap(host, PanelTestBed.Panel<LobbyPanelView>().PlayButton!);
        Assert.Equal(levelTime + 5, timer.TimerForLevel);
        Assert.Equal(TimerView.Format(levelTime + 5), timer.TimerText!.Value);
    }

    [Fact]
    public void PurchasesTheLookWornAndUpgradeLevelsAreThereAfterARestart()
    {
        // A fresh name for each run, so entries left by another run cannot be read here.
        string data = Path.Combine(Path.GetTempPath(), "orbivore-shop-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var root = ShopTestBed.BootToLobby(host, level: 2, coins: 2000);
                var manager = root.Get<ShopManager>();
                Assert.Equal(ShopResult.Bought, manager.BuySkin("Candy"));
                Assert.Equal(ShopResult.Bought, manager.BuySkin("Lava"));
                // Candy is put on after Lava was bought, so the look worn differs from the last
                // one bought and a restart that mixes them up is noticed.
                Assert.Equal(ShopResult.Equipped, manager.Equip("Candy"));
                Assert.Equal(ShopResult.Bought, manager.BuyUpgrade(UpgradeKind.Speed));
                Assert.Equal(ShopResult.Bought, manager.BuyUpgrade(UpgradeKind.Speed));
            }

            using (var host = new GameTestHost(dataDirectory: data))
            {
                // No record is passed, so the coins, looks and levels checked below have to come
                // from what the first host, disposed by now, left in the directory.
                var root = PanelTestBed.Boot(host, record: null);
                var manager = root.Get<ShopManager>();
                Assert.Equal(["Candy", "Lava"], manager.OwnedNames);
                Assert.Equal("Candy", manager.EquippedLook.Name);
                Assert.Equal(2, manager.LevelOf(UpgradeKind.Speed));
                // The prices are Candy 300, Lava 1200 and two speed levels at 150 and 300, which
                // leaves 50 coins.
                Assert.Equal(2000 - 300 - 1200 - 150 - 300, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
                Assert.Equal("Candy", ShopTestBed.Sphere().GetComponent<SphereSkinner>()!.Worn!.Name);
                Assert.Equal(1.12f, ShopTestBed.Sphere().EatingSpeedFactor, 3);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Press(GameTestHost host, Key key)
    {
        // Press and release take a step each; with both in one step the game might not see the key
        // down.
        Input.InjectKey(key, true);
        host.Step();
        Input.InjectKey(key, false);
        host.Step();
    }
}
