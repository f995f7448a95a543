/*
 * Builds the shop card from ShopConfig.Shared: a balance, two tabs, and two pages laid over the
 * same area, one of looks and one of upgrades. Build creates a SkinCell per look and an UpgradeRow
 * per upgrade and collects them in the view, in the order of the config. LooksGrid decides first
 * where the cells go, and its parent and top offset feed every SkinCell call. Positions are
 * computed by hand from the constants below, so a change to one of them moves the cells and can
 * affect what fits on the card.
 */
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>
/// Builds "ShopPanel": the balance, two tabs, a grid of looks (a picture of the ball, its name and price) or the
/// upgrades (what each does, its levels, the next price), a line for what a tap did, and Close. It opens over the lobby.
/// </summary>
internal static class ShopPanelBuilder
{
    public static readonly Vector2 CardSize = new(980f, 1790f);

    public const int COLUMNS = 3;
    /// <summary>
    /// Three cells and two gaps take 3 x 292 + 2 x 16 = 908 of the card's 980.
    /// </summary>
    public const float CELL_WIDTH = 292f;
    public const float CELL_HEIGHT = 262f;
    public const float CELL_GAP = 16f;
    /// <summary>
    /// Distance from the page's top to the first row of looks; the upgrade rows start 30 lower.
    /// </summary>
    public const float PAGE_TOP = 420f;

    /// <summary>Rows of looks that fit the card; more scroll.</summary>
    public const int ROWS_SHOWN = 4;

    private static readonly Color cellColor = UiKit.Hex("#2A2050");

    public static void Build(Scene scene)
    {
        var config = ShopConfig.Shared;
        var parts = PanelKit.Begin<ShopPanelView>(SceneType.ShopPanel, CardSize, PanelKit.OVERLAY_SORTING_ORDER);
        var card = parts.Card;
        var view = parts.View;
        // The view keeps the navigation itself: this method sets Primary and Back but adds nothing
        // to Controls.
        view.Navigation = parts.Navigation;

        PanelKit.Title(card, "SHOP", 105f, 96f);
        var balance = PanelKit.CoinFigure(card, "Balance", 215f, 76f, 64f, PanelKit.Gold);
        balance.GameObject.AddComponent<CoinsPanelView>().CurrencyCount = balance;

        view.SkinsTab = Tab(card, "SkinsTab", "LOOKS", -215f);
        view.UpgradesTab = Tab(card, "UpgradesTab", "UPGRADES", 215f);

        var skins = UiKit.Stretch(card.Transform, "SkinsPage");
        view.SkinsPage = skins.GameObject;
        // The default look is not taken from Offers, so it adds one. The row count rounds up: 10
        // offers make 11 looks, and (11 + 2) / 3 gives 4 rows.
        int looks = config.Offers.Count + 1;
        (Transform grid, float top) = LooksGrid(skins, (looks + COLUMNS - 1) / COLUMNS);
        for (int i = 0; i < looks; i++)
        {
            // Cell 0 is the default look at price 0, so cell i shows offer i - 1.
            var look = i == 0 ? config.DefaultLook : config.Offers[i - 1].Look;
            view.SkinCells.Add(SkinCell(grid, top, i, look, i == 0 ? 0 : config.Offers[i - 1].Price));
        }

        // This page covers the same area as the looks page, so the two would overlap if shown
        // together; the view holds both objects.
        var upgrades = UiKit.Stretch(card.Transform, "UpgradesPage");
        view.UpgradesPage = upgrades.GameObject;
        for (int i = 0; i < config.Upgrades.Count; i++)
        {
            view.UpgradeRows.Add(UpgradeRow(upgrades, i, config.Upgrades[i]));
        }

        view.Message = PanelKit.Caption(card, "Message", string.Empty, 1575f, 44f, PanelKit.Ink, 900f, 64f);
        view.CloseButton = PanelKit.BigButton(card, "Close", "CLOSE", PanelKit.Play, PanelKit.DarkInk, 1690f, 600f, 140f, 64f, showDelay: 0.1f);

        var navigation = parts.Navigation;
        navigation.Primary = view.CloseButton;
        navigation.Back = view.ClosePanel;
        PanelKit.Finish(parts);
    }

    private static Button Tab(RectTransform card, string name, string caption, float x)
    {
        var rect = UiKit.At(card.Transform, name, new Vector2(0.5f, 1f), new Vector2(x, -330f), new Vector2(410f, 96f));
        var button = UiKit.Button(rect, caption, PanelKit.Secondary, PanelKit.Ink, 44f);
        PanelKit.Feel(button);
        return button;
    }

    // The looks' grid: on the page itself while its rows fit, else in a scrolling area of the rows that fit.
    private static (Transform Parent, float Top) LooksGrid(RectTransform page, int rows)
    {
        // With three columns, up to 12 looks stay on the page, and a 13th starts a fifth row and
        // brings in scrolling.
        if (rows <= ROWS_SHOWN)
        {
            return (page.Transform, PAGE_TOP);
        }

        float rowHeight = CELL_HEIGHT + CELL_GAP;
        // The area is placed by its centre: four rows of 278 are 1112 tall, so the centre lies at
        // 420 + 556 = 976 and the area spans 420 to 1532, ending above the message line.
        var area = UiKit.At(page.Transform, "LooksArea", new Vector2(0.5f, 1f), new Vector2(0f, -(PAGE_TOP + (ROWS_SHOWN * rowHeight / 2f))),
            new Vector2(CardSize.X - 24f, ROWS_SHOWN * rowHeight));
        // No automatic layout, because SkinCell positions each cell itself.
        var scroll = UiKit.ScrollArea(area, Color.Clear, PanelKit.SoftInk.WithAlpha(0.5f), withLayout: false);
        scroll.ContentHeight = rows * rowHeight;
        // Each row counts one whole gap in the content height, so starting half a gap down leaves
        // 8 above the first row and 8 below the last.
        return (scroll.Content!.Transform, CELL_GAP / 2f);
    }

    // A look: its ball on a rounded tile, a ring while it is worn, its name, and its price or what it is to the player.
    private static ShopSkinCell SkinCell(Transform parent, float top, int index, SkinLook look, int price)
    {
        int column = index % COLUMNS;
        int row = index / COLUMNS;
        // Columns are centred on the parent: 0, 1 and 2 give x = -308, 0 and 308. Dividing by 2f
        // keeps the half step that an even column count would need.
        float x = (column - ((COLUMNS - 1) / 2f)) * (CELL_WIDTH + CELL_GAP);
        // The centre of the cell, measured down from the parent's top. On an unscrolled page,
        // index 4 is column 1 of row 1, at 420 + 131 + 278 = 829.
        float y = top + (CELL_HEIGHT / 2f) + (row * (CELL_HEIGHT + CELL_GAP));
        var rect = UiKit.At(parent, "Look" + look.Name, new Vector2(0.5f, 1f), new Vector2(x, -y), new Vector2(CELL_WIDTH, CELL_HEIGHT));
        var tile = UiKit.Image(rect, cellColor, 34f);
        tile.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        PanelKit.Feel(button);

        // The negative inset lets the ring reach 2 beyond the tile on each side, and its radius of
        // 36 is the tile's 34 plus that 2, so the corners run parallel.
        var ring = UiKit.Image(UiKit.Stretch(rect.Transform, "WornRing", -2f), ShopSkinCell.WornColor, 36f);
        ring.OutlineWidth = 6f;

        // Added before the picture, so it is the earlier sibling. The ball's box ends 167 below
        // the top and the shadow spans 147 to 173, so the two overlap.
        var shadow = UiKit.At(rect.Transform, "Shadow", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(120f, 26f));
        UiKit.Image(shadow, Color.Black.WithAlpha(0.35f), 13f).Softness = 10f;
        var picture = UiKit.Image(UiKit.At(rect.Transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(150f)), Color.White);
        picture.Texture = SkinPainter.Preview(look);

        var title = UiKit.Label(UiKit.At(rect.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(CELL_WIDTH - 20f, 44f)),
            look.Title, 36f, PanelKit.Ink, TextAnchor.MiddleCenter, bold: true);

        // Starts as the bare price in culture-independent digits, which is "0" for the default
        // look.
        var status = UiKit.Label(UiKit.At(rect.Transform, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(CELL_WIDTH - 20f, 44f)),
            price.ToString(CultureInfo.InvariantCulture), 34f, PanelKit.Ink, TextAnchor.MiddleCenter, bold: true);
        var coin = PanelKit.Coin(rect.Transform, new Vector2(0.5f, 0f), new Vector2(-56f, 32f), 38f);

        var cell = rect.GameObject.AddComponent<ShopSkinCell>();
        cell.Look = look;
        cell.Price = price;
        cell.Button = button;
        cell.Picture = picture;
        cell.Title = title;
        cell.Status = status;
        cell.Coin = coin.GameObject;
        cell.WornRing = ring;
        return cell;
    }

    // An upgrade: its name and what it does now and next, a pip per level, and a button with the next level's price.
    private static ShopUpgradeRow UpgradeRow(RectTransform page, int index, UpgradeOffer offer)
    {
        const float HEIGHT = 280f;
        // Row centres are 306 apart: index 0 sits at 420 + 30 + 140 = 590 and index 1 at 896.
        float y = PAGE_TOP + 30f + (HEIGHT / 2f) + (index * (HEIGHT + 26f));
        var rect = UiKit.At(page.Transform, "Upgrade" + offer.Kind, new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(900f, HEIGHT));
        UiKit.Image(rect, cellColor, 34f);

        var title = UiKit.Label(UiKit.Rect(rect.Transform, "Title", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(40f, -30f), new Vector2(520f, 64f)), offer.Title, 54f, PanelKit.Ink, TextAnchor.MiddleLeft, bold: true);
        // Text wraps at 40 + 560 = 600, short of the buy button, whose left edge is at 900 - 30 -
        // 250 = 620.
        var effect = UiKit.Label(UiKit.Rect(rect.Transform, "Effect", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(40f, -104f), new Vector2(560f, 90f)), string.Empty, 36f, PanelKit.SoftInk, TextAnchor.UpperLeft);
        effect.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var row = rect.GameObject.AddComponent<ShopUpgradeRow>();
        for (int i = 0; i < offer.MaxLevel; i++)
        {
            // Pips are 52 wide and start every 64, which leaves gaps of 12. Thirteen end at 860
            // inside the 900 wide row; a fourteenth would reach 924, past its edge.
            var pip = UiKit.Rect(rect.Transform, "Pip" + i, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(40f + (i * 64f), 52f),
                new Vector2(52f, 26f));
            row.Pips.Add(UiKit.Image(pip, ShopUpgradeRow.PipOff, 13f));
        }

        var buyRect = UiKit.Rect(rect.Transform, "Buy", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f),
            new Vector2(250f, 120f));
        var buyImage = UiKit.Image(buyRect, PanelKit.Gold, 60f);
        buyImage.RaycastTarget = true;
        var buy = buyRect.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        PanelKit.Feel(buy);
        var coin = PanelKit.Coin(buyRect.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 52f);
        // The label stretches with the button but is 90 narrower, so 160 wide, and is shifted by
        // PRICE_SHIFT because the coin shares the button.
        var price = UiKit.Label(UiKit.Rect(buyRect.Transform, "Price", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(ShopUpgradeRow.PRICE_SHIFT, 0f),
            new Vector2(-90f, 0f)), string.Empty, 46f, PanelKit.DarkInk, TextAnchor.MiddleCenter, bold: true);

        row.Offer = offer;
        row.Button = buy;
        row.Title = title;
        row.Effect = effect;
        row.Price = price;
        row.Coin = coin.GameObject;
        return row;
    }
}
