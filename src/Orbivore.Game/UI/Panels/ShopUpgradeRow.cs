using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.UI.Panels;

/// <summary>One upgrade in the shop: what it does now and after the next level, its levels bought, and the price of the next.</summary>
internal sealed class ShopUpgradeRow : Behaviour
{
    /// <summary>How far right of the button's middle a price sits, to leave its coin room.</summary>
    public const float PRICE_SHIFT = 28f;

    public static readonly Color PipOn = new(1f, 0.78f, 0.24f);
    public static readonly Color PipOff = new(0.29f, 0.25f, 0.44f);
    public static readonly Color PriceInk = new(0.08f, 0.06f, 0.14f);
    public static readonly Color ShortInk = new(0.62f, 0.1f, 0.08f);
    public static readonly Color BuyColor = new(1f, 0.78f, 0.24f);
    public static readonly Color SoldOutColor = new(0.23f, 0.17f, 0.42f);

    public UpgradeOffer Offer { get; set; } = new(UpgradeKind.StartSize, "Upgrade", 0f, [1]);

    public Button? Button { get; set; }

    public Text? Title { get; set; }

    public Text? Effect { get; set; }

    public Text? Price { get; set; }

    public GameObject? Coin { get; set; }

    public List<Image> Pips { get; } = [];

    public void Show(int level, int balance)
    {
        int shown = Math.Clamp(level, 0, Offer.MaxLevel);
        int? price = Offer.PriceAfter(level);
        if (Title is not null)
        {
            Title.Value = Offer.Title;
        }

        if (Effect is not null)
        {
            Effect.Value = price is null ? Describe(Offer.Kind, Offer.Step * shown) + " (all bought)"
                : $"{Describe(Offer.Kind, Offer.Step * shown)} (next: {Next(Offer.Kind, Offer.Step * (shown + 1))})";
        }

        if (Price is not null)
        {
            Price.Value = price is { } p ? p.ToString(CultureInfo.InvariantCulture) : "MAX";

            // A price sits right of its coin; "MAX" stands alone in the middle.
            Price.RectTransform.AnchoredPosition = Price.RectTransform.AnchoredPosition with { X = price is null ? 0f : PRICE_SHIFT };
            Price.Color = price is null ? Color.White : balance >= price ? PriceInk : ShortInk;
        }

        if (Button?.TargetGraphic is { } button)
        {
            button.Color = price is null ? SoldOutColor : BuyColor;
        }

        Coin?.SetActive(price is not null);
        for (int i = 0; i < Pips.Count; i++)
        {
            Pips[i].Color = i < shown ? PipOn : PipOff;
        }
    }

    /// <summary>What an upgrade's total does, in the player's words.</summary>
    public static string Describe(UpgradeKind kind, float total) => kind switch
    {
        UpgradeKind.StartSize => string.Create(CultureInfo.InvariantCulture, $"Start at size {1f + total:0.0#}"),
        UpgradeKind.ExtraTime => string.Create(CultureInfo.InvariantCulture, $"+{total:0} s on the countdown"),
        _ => string.Create(CultureInfo.InvariantCulture, $"Roll {total * 100f:0} % faster"),
    };

    /// <summary>The same, short, for the level after.</summary>
    public static string Next(UpgradeKind kind, float total) => kind switch
    {
        UpgradeKind.StartSize => string.Create(CultureInfo.InvariantCulture, $"{1f + total:0.0#}"),
        UpgradeKind.ExtraTime => string.Create(CultureInfo.InvariantCulture, $"+{total:0} s"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{total * 100f:0} %"),
    };
}
