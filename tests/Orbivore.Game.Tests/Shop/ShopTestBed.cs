using System.Text.Json;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.UI;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.Shop;

/// <summary>The game booted on a lobby with coins and shop entries of a player's earlier runs, and the shop opened over it.</summary>
internal static class ShopTestBed
{
    /// <summary>Boots at <paramref name="level"/> (1 or more: the lobby opens) with the given entries, and waits for the lobby.</summary>
    public static MainContextRoot BootToLobby(GameTestHost host, int level, int coins, string? skins = null, string? upgrades = null)
    {
        if (skins is not null)
        {
            Prefs.SetString(ShopManager.SKINS_KEY, skins);
        }

        if (upgrades is not null)
        {
            Prefs.SetString(ShopManager.UPGRADES_KEY, upgrades);
        }

        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level, coins));
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 2f), "the lobby did not open");
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        return root;
    }

    public static ShopPanelView OpenShop(GameTestHost host)
    {
        var lobby = PanelTestBed.Panel<LobbyPanelView>();
        PanelTestBed.Tap(host, lobby.ShopButton!);
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<ShopPanelView>() is { IsStarted: true }, 3f), "the shop did not open");
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        return PanelTestBed.Panel<ShopPanelView>();
    }

    public static ShopSkinCell Cell(ShopPanelView shop, string look) => shop.SkinCells.Single(c => c.Look.Name == look);

    public static ShopUpgradeRow Row(ShopPanelView shop, UpgradeKind kind) => shop.UpgradeRows.Single(r => r.Offer.Kind == kind);

    public static PlayerView Sphere() => GameObject.FindObjectOfType<PlayerView>() ?? throw new InvalidOperationException("no sphere");

    /// <summary>A preference entry as the file on disk holds it (what a restart would read), or null.</summary>
    public static string? OnDisk(GameTestHost host, string key)
    {
        var store = PreferenceStore.InDirectory(host.DataDirectory);
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    /// <summary>The coins of the saved record on disk.</summary>
    public static int CoinsOnDisk(GameTestHost host)
    {
        using var doc = JsonDocument.Parse(OnDisk(host, Orbivore.Game.Services.SavesManager.SAVE_DATA_KEY)!);
        return doc.RootElement.GetProperty("progress").GetProperty("currencies").GetProperty("Soft").GetInt32();
    }
}
