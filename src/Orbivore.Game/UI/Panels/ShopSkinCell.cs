using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.UI.Panels;

/// <summary>One look in the shop: its picture and name, and its price, or that it is owned or worn.</summary>
internal sealed class ShopSkinCell : Behaviour
{
    public static readonly Color WornColor = new(0.24f, 0.86f, 0.52f);
    public static readonly Color OwnedColor = new(0.79f, 0.75f, 0.92f);
    public static readonly Color ShortColor = new(1f, 0.45f, 0.4f);

    public SkinLook Look { get; set; } = ShopConfig.FallbackLook;

    public int Price { get; set; }

    public Button? Button { get; set; }

    public Image? Picture { get; set; }

    public Text? Title { get; set; }

    /// <summary>The price, or "WEARING" / "OWNED".</summary>
    public Text? Status { get; set; }

    /// <summary>The coin beside the price; hidden once owned.</summary>
    public GameObject? Coin { get; set; }

    /// <summary>The ring round the look worn.</summary>
    public Image? WornRing { get; set; }

    public void Show(bool owned, bool worn, int balance)
    {
        if (Status is not null)
        {
            Status.Value = worn ? "WEARING" : owned ? "OWNED" : Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Status.Color = worn ? WornColor : owned ? OwnedColor : balance >= Price ? Color.White : ShortColor;
        }

        // A price sits right of its coin; "OWNED" and "WEARING" stand alone in the middle.
        if (Status is not null)
        {
            Status.RectTransform.AnchoredPosition = Status.RectTransform.AnchoredPosition with { X = owned ? 0f : 22f };
        }

        Coin?.SetActive(!owned);
        WornRing?.GameObject.SetActive(worn);
    }
}
