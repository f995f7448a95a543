/*
 * Runs the shop panel by passing taps to ShopManager and putting its answer into words. A tap goes
 * through PressSkin or PressUpgrade, which drop it if the panel is closing or the offer was just
 * bought, and ends in Report, which sets LastResult and the message. The offers are redrawn
 * separately: Refresh listens to the shop and currency signals, so the press methods do not call
 * it. ShowPage switches between the two pages and rebuilds the list that PanelNavigation moves
 * over. The cells and rows must be in their lists before Start, which wires their buttons once.
 */
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// The shop: a page of looks (a tap buys one, or wears one already owned) and a page of upgrades (a tap buys the next
/// level). A line under them says what the last tap did, "Not enough coins" among others. A tap on an offer just bought
/// is not taken again for a moment, so a double tap buys once.
/// </summary>
internal sealed class ShopPanelView : BasePanelView
{
    /// <summary>Real seconds after a purchase during which taps on the same offer do nothing.</summary>
    public const float REPEAT_GUARD = 0.45f;

    public static readonly Color GoodNews = new(0.24f, 0.86f, 0.52f);
    public static readonly Color BadNews = new(1f, 0.5f, 0.42f);

    /// <summary>
    /// The cell or row of the latest purchase, compared by reference in Repeated. Only a Bought
    /// result sets it, so wearing a look or being refused never blocks the next tap.
    /// </summary>
    private object? lastBought;
    private double lastBoughtAt = double.NegativeInfinity;
    /// <summary>
    /// True once Start has subscribed to both signals; OnDestroy relies on it to know whether there
    /// is anything to undo.
    /// </summary>
    private bool listening;

    [Inject]
    public ShopManager ShopManager { get; set; } = null!;

    [Inject]
    public CurrencyManager CurrencyManager { get; set; } = null!;

    [Inject]
    public OnCurrencyAmountUpdatedSignal OnCurrencyAmountUpdatedSignal { get; set; } = null!;

    public Button? SkinsTab { get; set; }

    public Button? UpgradesTab { get; set; }

    public Button? CloseButton { get; set; }

    public GameObject? SkinsPage { get; set; }

    public GameObject? UpgradesPage { get; set; }

    public List<ShopSkinCell> SkinCells { get; } = [];

    public List<ShopUpgradeRow> UpgradeRows { get; } = [];

    /// <summary>What the last tap did.</summary>
    public Text? Message { get; set; }

    public PanelNavigation? Navigation { get; set; }

    /// <summary>
    /// Read from the page object itself, so there is no separate flag to keep in step; it is false
    /// when no upgrades page is set.
    /// </summary>
    public bool ShowingUpgrades => UpgradesPage is { ActiveSelf: true };

    /// <summary>The outcome of the last tap on an offer, or null before any.</summary>
    public ShopResult? LastResult { get; private set; }

    public void ShowSkins() => ShowPage(upgrades: false);

    public void ShowUpgrades() => ShowPage(upgrades: true);

    public void ClosePanel() => Hide();

    public void PressSkin(ShopSkinCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (IsClosing || Repeated(cell))
        {
            return;
        }

        // ShopManager gets only the name and decides between buying and wearing. The cell's price
        // is not passed to it and serves only the message about missing coins.
        var result = ShopManager.BuyOrEquipSkin(cell.Look.Name);
        Report(result, cell, cell.Look.Title, cell.Price);
    }

    public void PressUpgrade(ShopUpgradeRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (IsClosing || Repeated(row))
        {
            return;
        }

        // Read before buying, because a purchase raises the level and PriceAfter would then answer
        // for the following one. A null price becomes 0, which is harmless because Report uses the
        // price only for NotEnoughCoins.
        int price = row.Offer.PriceAfter(ShopManager.LevelOf(row.Offer.Kind)) ?? 0;
        var result = ShopManager.BuyUpgrade(row.Offer.Kind);
        Report(result, row, row.Offer.Title, price);
    }

    /// <summary>Shows every offer as it stands: prices, what is owned and worn, upgrade levels.</summary>
    public void Refresh()
    {
        // The balance and the worn look are read once, so all offers in one pass are drawn from
        // the same values.
        int balance = CurrencyManager.Balance(CurrencyType.Soft);
        string worn = ShopManager.EquippedLook.Name;
        foreach (var cell in SkinCells)
        {
            cell.Show(ShopManager.Owns(cell.Look.Name), cell.Look.Name == worn, balance);
        }

        foreach (var row in UpgradeRows)
        {
            row.Show(ShopManager.LevelOf(row.Offer.Kind), balance);
        }
    }

    protected override void Start()
    {
        base.Start();
        SkinsTab?.OnClick.AddListener(ShowSkins);
        UpgradesTab?.OnClick.AddListener(ShowUpgrades);
        CloseButton?.OnClick.AddListener(ClosePanel);
        // Each pass of the loop has its own variable, so each handler keeps its own cell. A cell
        // added after Start would be drawn by Refresh but its button would have no handler.
        foreach (var cell in SkinCells)
        {
            cell.Button?.OnClick.AddListener(() => PressSkin(cell));
        }

        foreach (var row in UpgradeRows)
        {
            row.Button?.OnClick.AddListener(() => PressUpgrade(row));
        }

        ShopManager.ChangedSignal.AddListener(Refresh);
        OnCurrencyAmountUpdatedSignal.AddListener(Refresh);
        listening = true;
        Say(string.Empty, Color.White);
        // Signals report only later changes, so the first state has to be drawn here.
        Refresh();
        ShowSkins();
    }

    protected override void OnDestroy()
    {
        // A panel destroyed before its Start has subscribed to nothing, and its injected
        // properties may still be null.
        if (listening)
        {
            ShopManager.ChangedSignal.RemoveListener(Refresh);
            OnCurrencyAmountUpdatedSignal.RemoveListener(Refresh);
        }
    }

    /// <summary>
    /// True only for the same offer within the guard time. Bought at 10.00 s, a tap at 10.30 s is
    /// dropped (0.30 &lt; 0.45) and one at 10.50 s is taken. Without this, the second half of a
    /// double tap on an upgrade would ask for another level. A different offer is never held back.
    /// </summary>
    private bool Repeated(object offer) =>
        ReferenceEquals(offer, lastBought) && Time.RealtimeSinceStartup - lastBoughtAt < REPEAT_GUARD;

    private void Report(ShopResult result, object offer, string title, int price)
    {
        LastResult = result;
        switch (result)
        {
            case ShopResult.Bought:
                lastBought = offer;
                lastBoughtAt = Time.RealtimeSinceStartup;
                Say(offer is ShopSkinCell ? $"{title} is yours, and on!" : $"{title} upgraded!", GoodNews);
                break;
            case ShopResult.Equipped:
                Say($"Wearing {title}.", GoodNews);
                break;
            case ShopResult.AlreadyEquipped:
                Say($"You are wearing {title}.", Color.White);
                break;
            case ShopResult.NotEnoughCoins:
                Say($"Not enough coins: {ShopManager.Shortfall(price)} more needed.", BadNews);
                break;
            case ShopResult.SoldOut:
                Say($"{title} is at its best already.", Color.White);
                break;
            // Takes any result not named above, so a value added to ShopResult shows this text
            // until it gets its own case.
            default:
                Say("That is not for sale.", BadNews);
                break;
        }
    }

    private void Say(string text, Color color)
    {
        if (Message is not null)
        {
            Message.Value = text;
            Message.Color = color;
        }
    }

    // One page at a time; keys and the pad move over the tabs, that page's offers and Close.
    private void ShowPage(bool upgrades)
    {
        SkinsPage?.SetActive(!upgrades);
        UpgradesPage?.SetActive(upgrades);
        SetTabLook(SkinsTab, !upgrades);
        SetTabLook(UpgradesTab, upgrades);
        if (Navigation is null)
        {
            return;
        }

        // This is the navigation's own list, changed in place. The navigation remembers its focus
        // as an index, so keeping the tabs first on both pages leaves the focus on a tab that was
        // just pressed by key. The order of adding is also the order in which Tab and the arrows
        // move.
        var controls = Navigation.Controls;
        controls.Clear();
        AddIfPresent(controls, SkinsTab);
        AddIfPresent(controls, UpgradesTab);
        if (upgrades)
        {
            foreach (var row in UpgradeRows)
            {
                AddIfPresent(controls, row.Button);
            }
        }
        else
        {
            foreach (var cell in SkinCells)
            {
                AddIfPresent(controls, cell.Button);
            }
        }

        AddIfPresent(controls, CloseButton);
    }

    private static void SetTabLook(Button? tab, bool chosen)
    {
        if (tab?.TargetGraphic is Image image)
        {
            image.Color = chosen ? new Color(1f, 0.78f, 0.24f) : new Color(0.23f, 0.17f, 0.42f);
        }

        // The caption is looked for on the first child only; a tab built otherwise keeps its
        // caption colour. It changes along with the background, dark on the bright chosen tab and
        // white on the dark one, to stay readable.
        if (tab is not null && tab.Transform.ChildCount > 0 && tab.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } caption)
        {
            caption.Color = chosen ? new Color(0.08f, 0.06f, 0.14f) : Color.White;
        }
    }

    private static void AddIfPresent(IList<Selectable> controls, Selectable? control)
    {
        if (control is not null)
        {
            controls.Add(control);
        }
    }
}
