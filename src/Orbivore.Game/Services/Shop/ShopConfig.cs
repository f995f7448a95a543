/*
 * Turns the shop's JSON file into looks, offers and upgrades that the rest of the game finds by
 * name or kind. Shared caches one result per data folder and logs its problems, while Load reads
 * afresh and hands the problems back to the caller. Both go through Read, which reads the looks
 * first, because the default look and the offers are resolved against them by name. One
 * ConfigReader is passed down through the helpers and gathers the problems, so a bad entry costs
 * only itself and reading goes on.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// What the shop sells, from the data file "ShopConfig.json": the sphere's looks, the looks on sale with their prices,
/// and the upgrades with a price for each level. A wrong entry is reported (file and key) and mended or left out, so
/// the shop always opens: an offer naming a look the file does not describe is left out, a price outside 1 to
/// <see cref="MAX_PRICE"/> is brought inside, an upgrade level cheaper than the one before costs as much as it.
/// </summary>
internal sealed record ShopConfig
{
    public const string FILE = "ShopConfig.json";

    /// <summary>The dearest anything in the shop may be: a few thousand levels' rewards.</summary>
    public const int MAX_PRICE = 1_000_000;

    /// <summary>The most levels an upgrade may have.</summary>
    public const int MAX_UPGRADE_LEVELS = 10;

    /// <summary>
    /// Upper bound of a look's "Cells"; the lower bound is 1, and 6 is used when the key is absent.
    /// </summary>
    public const int MAX_CELLS = 200;

    /// <summary>
    /// Keyed by data folder. GetOrAdd may run its factory twice when threads race, but only the
    /// stored Lazy has its value taken, so the file is still read and logged once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<ShopConfig>> shared = new(StringComparer.Ordinal);

    /// <summary>The look every player owns, and wears until another is chosen.</summary>
    public static readonly SkinLook FallbackLook = new("Classic", "Classic", SkinPattern.Bands,
        [Color.FromBytes(0x8E, 0x5C, 0xF5), Color.FromBytes(0xF3, 0xEE, 0xFF)], 1, SkinFinish.Matte, SkinTrail.None, Color.White);

    /// <summary>
    /// In a shop built by Read this is also the first of Looks and is not among Offers.
    /// </summary>
    public SkinLook DefaultLook { get; init; } = FallbackLook;

    /// <summary>Every look, the default first, each name once.</summary>
    public IReadOnlyList<SkinLook> Looks { get; init; } = [FallbackLook];

    /// <summary>
    /// At most one offer for each look, in the order of the file.
    /// </summary>
    public IReadOnlyList<SkinOffer> Offers { get; init; } = [];

    /// <summary>
    /// At most one entry for each kind, and each has at least one price, so code using a found
    /// upgrade can count on a first level.
    /// </summary>
    public IReadOnlyList<UpgradeOffer> Upgrades { get; init; } = [];

    /// <summary>The shop of the current runtime's data folder, read (and its problems logged) once per folder.</summary>
    public static ShopConfig Shared =>
        shared.GetOrAdd(DataFiles.Directory, d => new Lazy<ShopConfig>(() => LoadAndLog(d), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// The match is exact, including case; an unknown name gives null, just as a null name does.
    /// </summary>
    public SkinLook? FindLook(string? name) => name is null ? null : Looks.FirstOrDefault(l => l.Name == name);

    /// <summary>
    /// Also null for the default look, which is owned and so has no offer.
    /// </summary>
    public SkinOffer? FindOffer(string? name) => name is null ? null : Offers.FirstOrDefault(o => o.Look.Name == name);

    /// <summary>
    /// Null when the file does not sell this kind, or its entry was left out.
    /// </summary>
    public UpgradeOffer? FindUpgrade(UpgradeKind kind) => Upgrades.FirstOrDefault(u => u.Kind == kind);

    /// <summary>Reads the file of a data folder (its shipped copy when it is missing or not JSON); never throws.</summary>
    public static (ShopConfig Config, IReadOnlyList<string> Problems) Load(string dataDirectory)
    {
        // The same reader fetches the text and parses it, so what either step reports ends up in
        // one list.
        var reader = new ConfigReader(Path.Combine(dataDirectory, FILE));
        string? text = DataFiles.ReadText(reader, dataDirectory, FILE);
        // The tuple is evaluated left to right, so the problems are taken after Read has added its
        // own.
        return (Read(reader, text), reader.Problems);
    }

    public static ShopConfig Read(ConfigReader reader, string? text)
    {
        ArgumentNullException.ThrowIfNull(reader);
        JsonObject? root = reader.ParseObject(text);
        if (root is null)
        {
            // Without a JSON object the shop holds only the fallback look, with nothing on sale.
            return new ShopConfig();
        }

        reader.CheckKnownKeys(root, string.Empty, "Default", "Skins", "Offers", "Upgrades");
        var looks = ReadLooks(reader, root);
        // When "Default" gives no name, the first look described stands in, or the fallback look
        // when none was read.
        string defaultName = reader.ReadString(root, string.Empty, "Default", looks.Count > 0 ? looks[0].Name : FallbackLook.Name, required: true);
        SkinLook? defaultLook = looks.FirstOrDefault(l => l.Name == defaultName);
        if (defaultLook is null)
        {
            defaultLook = looks.Count > 0 ? looks[0] : FallbackLook;
            reader.Problem("Default", $"names the look \"{defaultName}\", which \"Skins\" does not describe; every player owns \"{defaultLook.Name}\" instead");
        }

        // Moves the default to the front: A, B, C with default C becomes C, A, B. When no look was
        // read, Remove finds nothing and Insert adds the fallback, so Looks is not left empty.
        // This must come before ReadOffers, which then finds the fallback by name too and refuses
        // to sell it.
        looks.Remove(defaultLook);
        looks.Insert(0, defaultLook);
        return new ShopConfig
        {
            DefaultLook = defaultLook,
            Looks = looks,
            Offers = ReadOffers(reader, root, looks, defaultLook),
            Upgrades = ReadUpgrades(reader, root),
        };
    }

    private static List<SkinLook> ReadLooks(ConfigReader reader, JsonObject root)
    {
        var looks = new List<SkinLook>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Skins", required: true))
        {
            reader.CheckKnownKeys(item, path, "Name", "Title", "Pattern", "Colors", "Cells", "Finish", "Trail", "TrailColor");
            string name = reader.ReadString(item, path, "Name", string.Empty, required: true).Trim();
            // Offers and the default refer to a look by its name, so one with a blank name could
            // not be reached.
            if (name.Length == 0)
            {
                reader.Problem(ConfigReader.Join(path, "Name"), "is needed to sell or wear the look; the look is left out");
                continue;
            }

            // Keeps names unique, which the lookups by name rely on to have a single answer.
            if (looks.Any(l => l.Name == name))
            {
                reader.Problem(ConfigReader.Join(path, "Name"), $"\"{name}\" is described twice; the first description is kept");
                continue;
            }

            // Pattern, finish and trail are optional: an absent key keeps the value set here
            // without asking the reader, and so does a value that cannot be read.
            var pattern = SkinPattern.Solid;
            if (item.ContainsKey("Pattern") && reader.TryReadEnum(item, path, "Pattern", out SkinPattern readPattern))
            {
                pattern = readPattern;
            }

            var finish = SkinFinish.Matte;
            if (item.ContainsKey("Finish") && reader.TryReadEnum(item, path, "Finish", out SkinFinish readFinish))
            {
                finish = readFinish;
            }

            var trail = SkinTrail.None;
            if (item.ContainsKey("Trail") && reader.TryReadEnum(item, path, "Trail", out SkinTrail readTrail))
            {
                trail = readTrail;
            }

            var colors = ReadColors(reader, item, path);
            // The title falls back to the name and the trail colour to the last colour of the
            // look. Indexing that last colour is valid because ReadColors returns at least one.
            looks.Add(new SkinLook(name, reader.ReadString(item, path, "Title", name), pattern, colors,
                reader.ReadInt(item, path, "Cells", 6, 1, MAX_CELLS), finish, trail,
                reader.ReadColor(item, path, "TrailColor", colors[colors.Count - 1])));
        }

        return looks;
    }

    private static List<Color> ReadColors(ConfigReader reader, JsonObject item, string path)
    {
        var colors = new List<Color>();
        // Counts rejected entries too, so a problem points at the entry's own place: a bad second
        // colour is reported as Colors[1] even when the first was also left out.
        int index = 0;
        foreach (string text in reader.ReadStringArray(item, path, "Colors", required: true))
        {
            if (Color.TryParseHex(text, out var color))
            {
                colors.Add(color);
            }
            else
            {
                reader.Problem($"{ConfigReader.Join(path, "Colors")}[{index}]", $"must be a colour \"#RRGGBB\" (found \"{text}\"); it is left out");
            }

            index++;
        }

        if (colors.Count == 0)
        {
            reader.Problem(ConfigReader.Join(path, "Colors"), "has no colour; the look is painted white");
            colors.Add(Color.White);
        }

        return colors;
    }

    /// <summary>
    /// Needs the finished list of looks with the default settled, since each offer is checked
    /// against both.
    /// </summary>
    private static List<SkinOffer> ReadOffers(ConfigReader reader, JsonObject root, List<SkinLook> looks, SkinLook defaultLook)
    {
        var offers = new List<SkinOffer>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Offers"))
        {
            reader.CheckKnownKeys(item, path, "Skin", "Price");
            string name = reader.ReadString(item, path, "Skin", string.Empty, required: true);
            SkinLook? look = looks.FirstOrDefault(l => l.Name == name);
            if (look is null)
            {
                reader.Problem(ConfigReader.Join(path, "Skin"), $"names the look \"{name}\", which \"Skins\" does not describe; the offer is left out");
                continue;
            }

            if (look == defaultLook)
            {
                reader.Problem(ConfigReader.Join(path, "Skin"), $"\"{name}\" is the default look, which every player owns; the offer is left out");
                continue;
            }

            // Only accepted offers are compared.
            if (offers.Any(o => o.Look == look))
            {
                reader.Problem(ConfigReader.Join(path, "Skin"), $"\"{name}\" is on sale twice; the first offer is kept");
                continue;
            }

            offers.Add(new SkinOffer(look, ReadPrice(reader, item, path, "Price")));
        }

        return offers;
    }

    private static List<UpgradeOffer> ReadUpgrades(ConfigReader reader, JsonObject root)
    {
        var upgrades = new List<UpgradeOffer>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Upgrades"))
        {
            reader.CheckKnownKeys(item, path, "Kind", "Title", "Step", "Prices");
            // The kind has no fallback, because the bounds of the step depend on it; without one
            // the entry is dropped.
            if (!reader.TryReadEnum(item, path, "Kind", out UpgradeKind kind))
            {
                continue;
            }

            // Only kinds already accepted count, so an entry dropped for having no price does not
            // block a later one of the same kind.
            if (upgrades.Any(u => u.Kind == kind))
            {
                reader.Problem(ConfigReader.Join(path, "Kind"), $"{kind} is on sale twice; the first is kept");
                continue;
            }

            (float fallback, float min, float max) = StepBounds(kind);
            float step = reader.ReadFloat(item, path, "Step", fallback, min, max, required: true);
            var prices = ReadPrices(reader, item, path);
            if (prices.Count == 0)
            {
                reader.Problem(ConfigReader.Join(path, "Prices"), "has no price; the upgrade is left out");
                continue;
            }

            upgrades.Add(new UpgradeOffer(kind, reader.ReadString(item, path, "Title", kind.ToString()), step, prices));
        }

        return upgrades;
    }

    // Per level: a size of 0.05 to 2, 1 to 60 seconds, 1 % to 50 % faster.
    private static (float Fallback, float Min, float Max) StepBounds(UpgradeKind kind) => kind switch
    {
        UpgradeKind.StartSize => (0.3f, 0.05f, 2f),
        UpgradeKind.ExtraTime => (5f, 1f, 60f),
        _ => (0.06f, 0.01f, 0.5f),
    };

    /// <summary>
    /// Gives at most MAX_UPGRADE_LEVELS prices, each from 1 to MAX_PRICE and none below the one
    /// before. For example [100, "x", 50, 2000000] becomes [100, 100, 1000000]: "x" is skipped, 50
    /// is raised to 100 and the last is cut to the maximum.
    /// </summary>
    private static List<int> ReadPrices(ConfigReader reader, JsonObject item, string path)
    {
        var prices = new List<int>();
        string key = ConfigReader.Join(path, "Prices");
        if (!item.TryGetPropertyValue("Prices", out JsonNode? node) || node is not JsonArray list)
        {
            // A JSON null counts as present, so it is reported as not being a list rather than as
            // missing.
            reader.Problem(key, item.ContainsKey("Prices") ? "must be a list of prices" : "is missing");
            return prices;
        }

        for (int i = 0; i < list.Count; i++)
        {
            string itemKey = $"{key}[{i}]";
            // Counts the prices accepted, not the entries read, so a skipped entry does not use up
            // a level. Leaving the loop here reports the excess once.
            if (prices.Count == MAX_UPGRADE_LEVELS)
            {
                reader.Problem(key, $"has {list.Count} levels; an upgrade has at most {MAX_UPGRADE_LEVELS}, so the rest are left out");
                break;
            }

            if (!TryWhole(list[i], out long price))
            {
                reader.Problem(itemKey, "must be a whole number of coins; the level is left out");
                continue;
            }

            // Mended before it is compared, so the order is checked on the price that will be
            // charged: after a level of 100, -5 first becomes 1 and then 100.
            int mended = Mend(reader, itemKey, price, list[i]);
            if (prices.Count > 0 && mended < prices[^1])
            {
                reader.Problem(itemKey, $"is {mended}, less than the level before it; it costs {prices[^1]} like that one");
                mended = prices[^1];
            }

            prices.Add(mended);
        }

        return prices;
    }

    /// <summary>
    /// Unlike a bad upgrade level, a bad offer price does not drop the entry: the look stays on
    /// sale at the highest price.
    /// </summary>
    private static int ReadPrice(ConfigReader reader, JsonObject item, string path, string key)
    {
        string where = ConfigReader.Join(path, key);
        if (!item.TryGetPropertyValue(key, out JsonNode? node) || !TryWhole(node, out long price))
        {
            reader.Problem(where, $"must be a whole number of coins; using {MAX_PRICE}, so nothing is given away");
            return MAX_PRICE;
        }

        return Mend(reader, where, price, node);
    }

    // A price of nothing would give the item away at a tap; one past the largest is beyond any balance.
    private static int Mend(ConfigReader reader, string key, long price, JsonNode? written)
    {
        // The price arrives as a long so that a huge number is compared before it is narrowed;
        // inside this range the cast to int loses nothing. 0 gives 1, and 5000000000 gives
        // MAX_PRICE.
        if (price is >= 1 and <= MAX_PRICE)
        {
            return (int)price;
        }

        int mended = price < 1 ? 1 : MAX_PRICE;
        reader.Problem(key, $"must be from 1 to {MAX_PRICE} coins (found {written?.ToJsonString() ?? "nothing"}); using {mended}");
        return mended;
    }

    /// <summary>
    /// Accepts JSON numbers without a fraction: 200 and 200.0 both give 200, while 2.5, the string
    /// "200" and null are refused. A whole number beyond 64 bits is still accepted, so that Mend
    /// can bring it into range instead of its being taken for something other than a number.
    /// </summary>
    private static bool TryWhole(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v || !v.TryGetValue(out JsonElement e) || e.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (e.TryGetInt64(out value))
        {
            return true;
        }

        // A whole number too long for 64 bits, or one with a fraction of nothing ("200.0").
        if (e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d)
        {
            // The limits are tested before the cast, since casting a double outside the range of
            // long gives no dependable value. As a double, long.MaxValue rounds up to 2^63, which
            // is why the comparison includes equality.
            value = d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Runs inside the cached Lazy, so later uses of Shared for the same folder do not repeat the
    /// log lines.
    /// </summary>
    private static ShopConfig LoadAndLog(string dataDirectory)
    {
        (ShopConfig config, IReadOnlyList<string> problems) = Load(dataDirectory);
        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return config;
    }
}
