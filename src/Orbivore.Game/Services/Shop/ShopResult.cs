namespace Orbivore.Game.Services.Shop;

/// <summary>What a tap in the shop did.</summary>
internal enum ShopResult
{
    /// <summary>Coins were taken and the item is the player's (a look is worn at once).</summary>
    Bought = 0,

    /// <summary>An owned look is now worn.</summary>
    Equipped = 1,

    /// <summary>Nothing changed: the look was already worn.</summary>
    AlreadyEquipped = 2,

    /// <summary>Nothing changed: the balance is below the price.</summary>
    NotEnoughCoins = 3,

    /// <summary>Nothing changed: every level of the upgrade is bought.</summary>
    SoldOut = 4,

    /// <summary>Nothing changed: the shop does not sell it.</summary>
    NotForSale = 5,
}
