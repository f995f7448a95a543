using System.Text.Json;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// The player's looks and upgrades. Owned looks and the one worn are kept under "ShopSkins", upgrade levels under
/// "ShopUpgrades", each a preference entry of its own beside the saved progress. A purchase sets its entry first and
/// then takes the coins through the wallet, whose save writes the balance and the entry in one store save: a game
/// killed at any moment has either both or neither.
/// </summary>
internal sealed class ShopManager
{
    public const string SKINS_KEY = "ShopSkins";
    public const string UPGRADES_KEY = "ShopUpgrades";
    public const int VERSION = 1;

    private const string OWNED = "owned";
    private const string EQUIPPED = "equipped";
    private const string LEVELS = "levels";

    private static readonly Dictionary<string, UpgradeKind> kindsByName =
        Enum.GetValues<UpgradeKind>().ToDictionary(k => k.ToString(), k => k, StringComparer.Ordinal);

    private readonly VersionedPreference skinsEntry = new(SKINS_KEY, VERSION, OWNED, EQUIPPED);
    private readonly VersionedPreference upgradesEntry = new(UPGRADES_KEY, VERSION, LEVELS);

    // Names as saved, also of looks this shop no longer describes: they are the player's and are written back.
    private readonly List<string> owned = [];
    private readonly Dictionary<UpgradeKind, int> levels = [];

    // Upgrade levels under names this version does not know (a later version's), written back as they were.
    private readonly List<(string Name, string Raw)> otherLevels = [];
    private string? equipped;
    private bool loaded;
    private ShopConfig? config;

    [Inject]
    public CurrencyManager CurrencyManager { get; set; } = null!;

    /// <summary>What the shop sells; the data file's unless a test sets another.</summary>
    public ShopConfig Config
    {
        get => config ??= ShopConfig.Shared;
        set => config = value;
    }

    /// <summary>Dispatched after every change of the looks owned or worn and of the upgrade levels.</summary>
    public Signal ChangedSignal { get; } = new();

    /// <summary>The look worn: the saved choice, or the default when the shop does not describe it.</summary>
    public SkinLook EquippedLook
    {
        get
        {
            EnsureLoaded();
            return Config.FindLook(equipped) ?? Config.DefaultLook;
        }
    }

    /// <summary>The saved names of the looks bought, in the order they were bought.</summary>
    public IReadOnlyList<string> OwnedNames
    {
        get
        {
            EnsureLoaded();
            return owned;
        }
    }

    public UpgradeEffects Effects
    {
        get
        {
            EnsureLoaded();
            return UpgradeEffects.Of(Config, LevelOf);
        }
    }

    public bool Owns(string name)
    {
        EnsureLoaded();
        return name == Config.DefaultLook.Name || owned.Contains(name);
    }

    public int LevelOf(UpgradeKind kind)
    {
        EnsureLoaded();
        return levels.GetValueOrDefault(kind);
    }

    /// <summary>Wears an owned look, or buys the look and wears it. A second tap on a look just bought only wears it again.</summary>
    public ShopResult BuyOrEquipSkin(string name) => Owns(name) ? Equip(name) : BuySkin(name);

    public ShopResult BuySkin(string name)
    {
        EnsureLoaded();
        if (Owns(name))
        {
            return Equip(name);
        }

        if (Config.FindOffer(name) is not { } offer)
        {
            return ShopResult.NotForSale;
        }

        if (!CurrencyManager.IsEnoughCurrency(CurrencyType.Soft, offer.Price))
        {
            return ShopResult.NotEnoughCoins;
        }

        string? wornBefore = equipped;
        owned.Add(name);
        equipped = name;
        if (!Pay(offer.Price, SetSkinsEntry))
        {
            owned.RemoveAt(owned.Count - 1);
            equipped = wornBefore;
            SetSkinsEntry();
            return ShopResult.NotEnoughCoins;
        }

        Log.Info($"Shop: bought the look \"{name}\" for {offer.Price} coins and wears it.");
        ChangedSignal.Dispatch();
        return ShopResult.Bought;
    }

    public ShopResult Equip(string name)
    {
        EnsureLoaded();
        if (!Owns(name) || Config.FindLook(name) is null)
        {
            return ShopResult.NotForSale;
        }

        if (EquippedLook.Name == name)
        {
            return ShopResult.AlreadyEquipped;
        }

        equipped = name;
        SetSkinsEntry();
        Prefs.Save();
        ChangedSignal.Dispatch();
        return ShopResult.Equipped;
    }

    public ShopResult BuyUpgrade(UpgradeKind kind)
    {
        EnsureLoaded();
        if (Config.FindUpgrade(kind) is not { } offer)
        {
            return ShopResult.NotForSale;
        }

        int level = LevelOf(kind);
        if (offer.PriceAfter(level) is not { } price)
        {
            return ShopResult.SoldOut;
        }

        if (!CurrencyManager.IsEnoughCurrency(CurrencyType.Soft, price))
        {
            return ShopResult.NotEnoughCoins;
        }

        levels[kind] = level + 1;
        if (!Pay(price, SetUpgradesEntry))
        {
            levels[kind] = level;
            SetUpgradesEntry();
            return ShopResult.NotEnoughCoins;
        }

        Log.Info($"Shop: bought level {level + 1} of {kind} for {price} coins.");
        ChangedSignal.Dispatch();
        return ShopResult.Bought;
    }

    /// <summary>Coins still missing for <paramref name="price"/>; 0 when the balance covers it.</summary>
    public int Shortfall(int price) => Math.Max(0, price - CurrencyManager.Balance(CurrencyType.Soft));

    // The entry is set in the store's memory, then the wallet takes the coins and saves: one write holds both. False
    // (and the caller puts its entry back) should the wallet refuse after all.
    private bool Pay(int price, Action setEntry)
    {
        int before = CurrencyManager.Balance(CurrencyType.Soft);
        setEntry();
        CurrencyManager.RemoveCurrency(CurrencyType.Soft, price);
        return CurrencyManager.Balance(CurrencyType.Soft) != before;
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        skinsEntry.Load(ReadSkins);
        upgradesEntry.Load(ReadUpgrades);
    }

    private void ReadSkins(JsonElement root, List<string> problems)
    {
        if (root.TryGetProperty(OWNED, out JsonElement list))
        {
            if (list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement item in list.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && Text(item) is { Length: > 0 } name)
                    {
                        if (!owned.Contains(name))
                        {
                            owned.Add(name);
                        }
                    }
                    else
                    {
                        problems.Add($"an entry of \"{OWNED}\" is not the name of a look ({item.GetRawText()})");
                    }
                }
            }
            else
            {
                problems.Add($"\"{OWNED}\" is not a list ({list.ValueKind})");
            }
        }

        if (root.TryGetProperty(EQUIPPED, out JsonElement worn))
        {
            if (worn.ValueKind == JsonValueKind.String && Text(worn) is { Length: > 0 } name)
            {
                equipped = name;
                if (Config.FindLook(name) is null)
                {
                    Log.Warning($"\"{SKINS_KEY}\": the look worn, \"{name}\", is not in this shop; the sphere wears \"{Config.DefaultLook.Name}\" and the choice is kept.");
                }
            }
            else
            {
                problems.Add($"\"{EQUIPPED}\" is not the name of a look ({worn.GetRawText()})");
            }
        }
    }

    private void ReadUpgrades(JsonElement root, List<string> problems)
    {
        if (!root.TryGetProperty(LEVELS, out JsonElement map))
        {
            return;
        }

        if (map.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{LEVELS}\" is not an object ({map.ValueKind})");
            return;
        }

        foreach (JsonProperty p in map.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add($"a name in \"{LEVELS}\" is not valid text");
                continue;
            }

            if (!kindsByName.TryGetValue(name, out UpgradeKind kind))
            {
                otherLevels.RemoveAll(o => o.Name == name);
                otherLevels.Add((name, p.Value.GetRawText()));
                continue;
            }

            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int level) && level >= 0)
            {
                levels[kind] = level;
            }
            else
            {
                problems.Add($"the level of {name} is not a whole number of 0 or more ({p.Value.GetRawText()})");
            }
        }
    }

    private void SetSkinsEntry() => skinsEntry.Set(w =>
    {
        w.WriteStartArray(OWNED);
        foreach (string name in owned)
        {
            w.WriteStringValue(name);
        }

        w.WriteEndArray();
        if (equipped is not null)
        {
            w.WriteString(EQUIPPED, equipped);
        }
    });

    private void SetUpgradesEntry() => upgradesEntry.Set(w =>
    {
        w.WriteStartObject(LEVELS);
        foreach (UpgradeKind kind in Enum.GetValues<UpgradeKind>())
        {
            if (levels.TryGetValue(kind, out int level))
            {
                w.WriteNumber(kind.ToString(), level);
            }
        }

        foreach ((string name, string raw) in otherLevels)
        {
            w.WritePropertyName(name);
            w.WriteRawValue(raw, skipInputValidation: true);
        }

        w.WriteEndObject();
    });

    // A text with a lone surrogate escape cannot be kept as a name; it reads as nothing.
    private static string? Text(JsonElement e)
    {
        try
        {
            string? s = e.GetString();
            return s is not null && IsWholeText(s) ? s : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsWholeText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return false;
            }
        }

        return true;
    }
}
