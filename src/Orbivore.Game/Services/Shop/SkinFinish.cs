namespace Orbivore.Game.Services.Shop;

/// <summary>How a skin's surface takes the light.</summary>
internal enum SkinFinish
{
    Matte = 0,

    /// <summary>A gloss that stays where the light is while the ball rolls under it.</summary>
    Metal = 1,

    /// <summary>Ignores the light (it shines by itself) and has a halo.</summary>
    Glow = 2,
}
