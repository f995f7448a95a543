namespace Orbivore.Game.Services.Shop;

/// <summary>An upgrade on sale: what it improves, by how much per level, and the price of each level in turn.</summary>
internal sealed record UpgradeOffer(UpgradeKind Kind, string Title, float Step, IReadOnlyList<int> Prices)
{
    public int MaxLevel => Prices.Count;

    /// <summary>The price of the level after <paramref name="level"/>, or null when none is left to buy.</summary>
    public int? PriceAfter(int level) => level >= 0 && level < Prices.Count ? Prices[level] : null;
}
