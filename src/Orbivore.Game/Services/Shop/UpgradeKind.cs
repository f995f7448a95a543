namespace Orbivore.Game.Services.Shop;

/// <summary>What an upgrade improves; the names are those saved with the upgrade levels.</summary>
internal enum UpgradeKind
{
    /// <summary>The size the sphere starts at.</summary>
    StartSize = 0,

    /// <summary>Seconds added to the eating stage's countdown.</summary>
    ExtraTime = 1,

    /// <summary>The rolling speed on the eating stage.</summary>
    Speed = 2,
}
