/*
 * Checks that preference entries for the shop and the level bests survive changes of version and
 * damage. Each test puts entries in place before the game boots, because they are read while it
 * starts, then looks at the managers, buys something and compares what was written. The results
 * are often read through a new PreferenceStore on the same directory, which shows what reached the
 * disk and not only what is held in memory. Entries that cannot be taken as they stand are
 * expected as copies under the same key with a suffix.
 */
using System.Text.Json;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.UI;

namespace Orbivore.Game.Tests.Shop;

/// <summary>The shop's and the bests' preference entries beside the saved progress, as earlier, later and damaged games left them.</summary>
public class ShopEntriesTests
{
    /// <summary>
    /// The order counts as well as the names, since the saved record is compared with this list as
    /// a sequence.
    /// </summary>
    private static readonly string[] recordMembers =
        ["level", "VibrationEnabled", "SoundsEnabled", "ShadowsEnabled", "SavedShadowQuality", "firstLaunch", "currencies"];

    // A preference file as the game wrote it before it had a shop: the record, a debt of a won level and a HUD switch.
    [Fact]
    public void APreferenceFileFromBeforeTheShopLoadsUnchangedAndTheRecordKeepsItsFormatAfterAPurchase()
    {
        using var host = new GameTestHost();
        string record = PanelTestBed.Record(level: 4, coins: 700);
        File.WriteAllText(Path.Combine(host.DataDirectory, PreferenceStore.FILE_NAME), JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                [SavesManager.SAVE_DATA_KEY] = new { type = "string", value = record },
                [SavesManager.OWED_REWARD_KEY] = new { type = "int", value = 90 },
                [Constants.ShowingPlayerInfoString] = new { type = "int", value = 1 },
            },
        }));
        // The store is opened after the file has been written, so that the game boots from these
        // values.
        Prefs.Use(PreferenceStore.InDirectory(host.DataDirectory));
        var root = PanelTestBed.Boot(host, record: null);
        host.RunFor(1f);

        Assert.Equal(4, root.Get<ProgressManager>().Level);
        // The owed reward is paid out during the start: 700 + 90 = 790.
        Assert.Equal(790, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        var shop = root.Get<ShopManager>();
        Assert.Equal("Classic", shop.EquippedLook.Name);
        Assert.Empty(shop.OwnedNames);
        Assert.Equal(UpgradeEffects.None, shop.Effects);
        // Loading alone must not create the shop's entries or the bests' entry; the keys stay
        // absent until there is something to save.
        var disk = PreferenceStore.InDirectory(host.DataDirectory);
        Assert.False(disk.HasKey(ShopManager.SKINS_KEY));
        Assert.False(disk.HasKey(ShopManager.UPGRADES_KEY));
        Assert.False(disk.HasKey(LevelBestsManager.KEY));
        Assert.Equal(1, disk.GetInt(Constants.ShowingPlayerInfoString));
        Assert.DoesNotContain(host.Messages(LogType.Warning), m => m.Contains("Shop", StringComparison.Ordinal));

        Assert.Equal(ShopResult.Bought, shop.BuySkin("Beach"));
        using var saved = JsonDocument.Parse(PreferenceStore.InDirectory(host.DataDirectory).GetString(SavesManager.SAVE_DATA_KEY));
        Assert.Equal(["progress"], saved.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(recordMembers, saved.RootElement.GetProperty("progress").EnumerateObject().Select(p => p.Name));
        // Beach costs 150, so 790 becomes 640, and the balance is saved in the record in its
        // earlier format.
        Assert.Equal("{\"Soft\":640}", saved.RootElement.GetProperty("progress").GetProperty("currencies").GetRawText());
    }

    [Fact]
    public void EntriesFromALaterVersionAreReadKeptWholeAsideAndWhatThisVersionDoesNotKnowSurvivesAPurchase()
    {
        using var host = new GameTestHost();
        // The three entries mix known content with content this version lacks: the look "Comet"
        // and a favourites list, the upgrade "Magnet" and refunds, the level key "daily-7" and
        // ghosts. All of it has to come through the purchases below untouched.
        string skins = "{\"version\":2,\"owned\":[\"Beach\",\"Comet\"],\"equipped\":\"Comet\",\"favourites\":[\"Beach\"]}";
        string upgrades = "{\"version\":3,\"levels\":{\"StartSize\":1,\"Magnet\":4},\"refunds\":{\"when\":\"never\"}}";
        string bests = "{\"version\":2,\"levels\":{\"3\":{\"stars\":3,\"size\":15.5},\"daily-7\":{\"stars\":1}},\"ghosts\":true}";
        Prefs.SetString(LevelBestsManager.KEY, bests);
        var root = ShopTestBed.BootToLobby(host, level: 3, coins: 1000, skins: skins, upgrades: upgrades);
        var shop = root.Get<ShopManager>();

        Assert.True(shop.Owns("Beach"));
        Assert.Equal("Classic", shop.EquippedLook.Name); // "Comet" is no look of this shop; the choice is kept
        Assert.Equal(1, shop.LevelOf(UpgradeKind.StartSize));
        Assert.Equal(new LevelBest(3, 15.5f), root.Get<LevelBestsManager>().Best(3));
        // The suffix is the version found in the entry, so the looks of version 2 go to ".v2" and
        // the upgrades of version 3 to ".v3", each copied as its exact text.
        Assert.Equal(skins, Prefs.GetString(ShopManager.SKINS_KEY + ".v2"));
        Assert.Equal(upgrades, Prefs.GetString(ShopManager.UPGRADES_KEY + ".v3"));
        Assert.Equal(bests, Prefs.GetString(LevelBestsManager.KEY + ".v2"));
        Assert.Contains(host.Messages(LogType.Warning), m => m.Contains("\"ShopSkins\" was written by a later version", StringComparison.Ordinal));

        // Buying a look also puts it on, which is why "equipped" changes from "Comet" to "Checker"
        // in the text expected below.
        Assert.Equal(ShopResult.Bought, shop.BuySkin("Checker"));
        Assert.Equal(ShopResult.Bought, shop.BuyUpgrade(UpgradeKind.StartSize));
        root.Get<LevelBestsManager>().RecordSize(3, 16f);
        var disk = PreferenceStore.InDirectory(host.DataDirectory);
        // The entries keep the higher version number they came with, along with the order of their
        // members. Only the purchase, the level going from 1 to 2 and the size going from 15.5 to
        // 16 differ.
        Assert.Equal("{\"version\":2,\"owned\":[\"Beach\",\"Comet\",\"Checker\"],\"equipped\":\"Checker\",\"favourites\":[\"Beach\"]}",
            disk.GetString(ShopManager.SKINS_KEY));
        Assert.Equal("{\"version\":3,\"levels\":{\"StartSize\":2,\"Magnet\":4},\"refunds\":{\"when\":\"never\"}}", disk.GetString(ShopManager.UPGRADES_KEY));
        Assert.Equal("{\"version\":2,\"levels\":{\"3\":{\"stars\":3,\"size\":16},\"daily-7\":{\"stars\":1}},\"ghosts\":true}", disk.GetString(LevelBestsManager.KEY));
    }

    public static TheoryData<string, string> Damaged() => new()
    {
        { "not JSON", "{\"owned\":[\"Beach\"" },
        { "not an object", "[\"Beach\"]" },
        { "owned is not a list", "{\"version\":1,\"owned\":\"Beach\",\"equipped\":\"Beach\"}" },
        { "a name that is no text", "{\"version\":1,\"owned\":[\"Beach\",7],\"equipped\":\"Beach\"}" },
        { "a version of nothing", "{\"version\":0,\"owned\":[\"Beach\"],\"equipped\":\"Beach\"}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedLooksEntryIsKeptAsideWhatCanBeReadIsUsedAndBuyingStillWorks(string fault, string text)
    {
        using var host = new GameTestHost();
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 500, skins: text);
        var shop = root.Get<ShopManager>();
        // In these two cases the entry is still an object with a list of owned looks, so Beach can
        // be recovered. In the other three there is no usable list, and nothing is owned.
        bool readable = fault is "a name that is no text" or "a version of nothing";

        Assert.Equal(readable, shop.Owns("Beach"));
        Assert.Equal(text, PreferenceStore.InDirectory(host.DataDirectory).GetString(ShopManager.SKINS_KEY + ".invalid"));
        Assert.Contains(host.Messages(LogType.Warning), m => m.Contains("\"ShopSkins\" could not be read whole", StringComparison.Ordinal));
        Assert.Equal(ShopResult.Bought, shop.BuySkin("Candy"));
        Assert.True(shop.Owns("Candy"));
        // The purchase writes a new entry under the main key, and the copy set aside must still
        // hold the damaged text afterwards.
        Assert.Equal(text, PreferenceStore.InDirectory(host.DataDirectory).GetString(ShopManager.SKINS_KEY + ".invalid"));
    }

    [Fact]
    public void ANumberUnderTheUpgradesKeyIsKeptAsTextAndTheUpgradesStartAtNothing()
    {
        using var host = new GameTestHost();
        // The key holds an int where the shop expects text. It is set aside as the text "3" and is
        // not taken for a level, so Speed starts at 0 and the first purchase brings it to 1.
        Prefs.SetInt(ShopManager.UPGRADES_KEY, 3);
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 500);
        var shop = root.Get<ShopManager>();
        Assert.Equal(0, shop.LevelOf(UpgradeKind.Speed));
        Assert.Equal("3", Prefs.GetString(ShopManager.UPGRADES_KEY + ".invalid"));
        Assert.Equal(ShopResult.Bought, shop.BuyUpgrade(UpgradeKind.Speed));
        Assert.Equal(1, shop.LevelOf(UpgradeKind.Speed));
    }
}
