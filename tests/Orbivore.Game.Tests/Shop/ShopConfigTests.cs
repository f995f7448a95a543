/*
 * Checks how the shop's configuration is read: wrong entries are named and mended or left out, a
 * missing default look is replaced, and the shipped file has no problems. The faults are rows of
 * data that one theory joins to the same set of looks, reads with a fresh ConfigReader and
 * compares with the problem and the remaining goods. The last test loads the shipped directory
 * instead and sets rules for its content, such as the number of offers and rising prices.
 */
using Orbivore.Game.Configuration;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.Tests.Shop;

public class ShopConfigTests
{
    /// <summary>
    /// A fragment without outer braces, since the theory adds them together with the entries of a
    /// row. Plain is the default and so cannot be sold, which leaves Red and Blue for the offers.
    /// </summary>
    private const string LOOKS = "\"Default\":\"Plain\",\"Skins\":[{\"Name\":\"Plain\",\"Colors\":[\"#FFFFFF\"]},{\"Name\":\"Red\",\"Colors\":[\"#FF0000\"]},"
        + "{\"Name\":\"Blue\",\"Colors\":[\"#0000FF\"],\"Finish\":\"Glow\",\"Trail\":\"Ribbon\"}]";

    /// <summary>
    /// The third text of a row holds the problem, a '|' and then what is sold, so neither half may
    /// contain that sign. Prices out of range move to the nearest bound, 0 to 1 and 2000000000 to
    /// 1000000, while a price that is no number takes the highest so that nothing is given away. An
    /// upgrade level may not cost less than the one before it: 100,50,300 becomes 100,100,300.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // what is wrong, the offers or upgrades, the problem named and what the shop sells instead
        { "a look the file does not describe", "\"Offers\":[{\"Skin\":\"Green\",\"Price\":10},{\"Skin\":\"Red\",\"Price\":20}]",
            "'Offers[0].Skin' names the look \"Green\", which \"Skins\" does not describe; the offer is left out|Red 20" },
        { "a price of nothing", "\"Offers\":[{\"Skin\":\"Red\",\"Price\":0}]", "'Offers[0].Price' must be from 1 to 1000000 coins (found 0); using 1|Red 1" },
        { "a price past any balance", "\"Offers\":[{\"Skin\":\"Red\",\"Price\":2000000000}]",
            "'Offers[0].Price' must be from 1 to 1000000 coins (found 2000000000); using 1000000|Red 1000000" },
        { "a price past 64 bits", "\"Offers\":[{\"Skin\":\"Red\",\"Price\":1e30}]", "'Offers[0].Price' must be from 1 to 1000000 coins (found 1e30); using 1000000|Red 1000000" },
        { "a price that is no number", "\"Offers\":[{\"Skin\":\"Red\",\"Price\":\"free\"}]",
            "'Offers[0].Price' must be a whole number of coins; using 1000000, so nothing is given away|Red 1000000" },
        { "the default look on sale", "\"Offers\":[{\"Skin\":\"Plain\",\"Price\":5},{\"Skin\":\"Blue\",\"Price\":9}]",
            "'Offers[0].Skin' \"Plain\" is the default look, which every player owns; the offer is left out|Blue 9" },
        { "a look on sale twice", "\"Offers\":[{\"Skin\":\"Red\",\"Price\":5},{\"Skin\":\"Red\",\"Price\":9}]",
            "'Offers[1].Skin' \"Red\" is on sale twice; the first offer is kept|Red 5" },
        { "an upgrade level cheaper than the one before", "\"Upgrades\":[{\"Kind\":\"Speed\",\"Step\":0.1,\"Prices\":[100,50,300]}]",
            "'Upgrades[0].Prices[1]' is 50, less than the level before it; it costs 100 like that one|Speed 100,100,300" },
        { "an upgrade of no kind", "\"Upgrades\":[{\"Kind\":\"Magnet\",\"Step\":1,\"Prices\":[10]},{\"Kind\":\"ExtraTime\",\"Step\":5,\"Prices\":[10]}]",
            "'Upgrades[0].Kind' must be one of StartSize, ExtraTime, Speed (found \"Magnet\")|ExtraTime 10" },
        { "a step too far", "\"Upgrades\":[{\"Kind\":\"StartSize\",\"Step\":9,\"Prices\":[10]}]", "'Upgrades[0].Step' must be from 0.05 to 2 (found 9); using 2|StartSize 10" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AWrongShopEntryIsNamedWithItsKeyAndMendedOrLeftOutWhileTheRestIsSold(string fault, string entries, string expected)
    {
        var reader = new ConfigReader(ShopConfig.FILE);
        var config = ShopConfig.Read(reader, "{" + LOOKS + "," + entries + "}");
        string[] parts = expected.Split('|');
        // The reader puts the file name before each problem, so it is added here rather than
        // repeated in the rows.
        Assert.True(reader.Problems.Contains("ShopConfig.json: " + parts[0]), $"{fault}: the problems were {string.Join(" / ", reader.Problems)}");
        // Offers come first and upgrades after them, written as "Red 20" or "Speed 100,100,300".
        // Comparing the whole text also fails if a faulty entry is still sold or a good one is
        // lost.
        string sold = string.Join(" / ", config.Offers.Select(o => $"{o.Look.Name} {o.Price}")
            .Concat(config.Upgrades.Select(u => $"{u.Kind} {string.Join(",", u.Prices)}")));
        Assert.Equal(parts[1], sold);
        // A fault among the offers or upgrades must not disturb the looks or the default.
        Assert.Equal("Plain", config.DefaultLook.Name);
    }

    [Fact]
    public void ADefaultThatNamesNoLookFallsToTheFirstAndAFileWithoutLooksStillHasTheClassicOne()
    {
        var reader = new ConfigReader(ShopConfig.FILE);
        var config = ShopConfig.Read(reader, "{\"Default\":\"Gone\",\"Skins\":[{\"Name\":\"Red\",\"Colors\":[\"#FF0000\"]}]}");
        Assert.Equal("Red", config.DefaultLook.Name);
        Assert.Contains("ShopConfig.json: 'Default' names the look \"Gone\", which \"Skins\" does not describe; every player owns \"Red\" instead", reader.Problems);

        // With no looks to fall back on from the file, the default is the shared FallbackLook
        // instance itself, hence the check for the same object.
        var empty = ShopConfig.Read(new ConfigReader(ShopConfig.FILE), "{\"Default\":\"Classic\",\"Skins\":[]}");
        Assert.Same(ShopConfig.FallbackLook, empty.DefaultLook);
        Assert.Empty(empty.Offers);
    }

    [Fact]
    public void TheShippedShopHasAtLeastEightLooksOnSaleEachDifferentAndThreeUpgradesWithRisingPrices()
    {
        (ShopConfig config, IReadOnlyList<string> problems) = ShopConfig.Load(GameConfigs.ShippedDirectory);
        Assert.Empty(problems);
        Assert.True(config.Offers.Count >= 8, $"{config.Offers.Count} looks on sale");
        // Two looks count as equal when pattern, colours, finish and trail all match. The colours
        // are joined into one string because lists would be compared by reference and would always
        // seem different.
        Assert.Equal(config.Looks.Count, config.Looks.Select(l => (l.Pattern, string.Join(",", l.Colors), l.Finish, l.Trail)).Distinct().Count());
        Assert.Contains(config.Offers, o => o.Look.Finish == SkinFinish.Metal);
        Assert.Contains(config.Offers, o => o.Look.Finish == SkinFinish.Glow);
        Assert.Contains(config.Offers, o => o.Look.Trail != SkinTrail.None);
        // Sorting the kinds and comparing them with the values of the enum demands every kind
        // exactly once, so a new UpgradeKind needs an entry in the shipped file too.
        Assert.Equal(Enum.GetValues<UpgradeKind>(), config.Upgrades.Select(u => u.Kind).Order());
        // Pairs each price with the next, so 10,20,30 gives (10,20) and (20,30). Equal neighbours
        // fail here, though the reader itself lets them through.
        Assert.All(config.Upgrades, u => Assert.True(u.Prices.Zip(u.Prices.Skip(1)).All(p => p.Second > p.First), $"{u.Kind}: {string.Join(", ", u.Prices)}"));
    }
}
