namespace Orbivore.Game.Services.Shop;

/// <summary>What a rolling ball leaves behind.</summary>
internal enum SkinTrail
{
    None = 0,

    /// <summary>A fading ribbon along the path.</summary>
    Ribbon = 1,

    /// <summary>A spray of sparks.</summary>
    Sparks = 2,
}
