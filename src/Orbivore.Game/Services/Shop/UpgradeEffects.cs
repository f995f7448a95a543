namespace Orbivore.Game.Services.Shop;

/// <summary>What the bought upgrade levels do to the next sphere and countdown.</summary>
internal readonly record struct UpgradeEffects(float StartScale, int ExtraSeconds, float SpeedFactor)
{
    public static readonly UpgradeEffects None = new(1f, 0, 1f);

    /// <summary>The effects of the given levels under the shop's steps; a level past an upgrade's last counts as its last.</summary>
    public static UpgradeEffects Of(ShopConfig config, Func<UpgradeKind, int> levelOf)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(levelOf);
        float Total(UpgradeKind kind) => config.FindUpgrade(kind) is { } offer ? offer.Step * Math.Clamp(levelOf(kind), 0, offer.MaxLevel) : 0f;

        return new UpgradeEffects(1f + Total(UpgradeKind.StartSize), (int)MathF.Round(Total(UpgradeKind.ExtraTime)), 1f + Total(UpgradeKind.Speed));
    }
}
