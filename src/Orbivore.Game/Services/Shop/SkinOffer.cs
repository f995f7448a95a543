namespace Orbivore.Game.Services.Shop;

/// <summary>A look on sale.</summary>
internal sealed record SkinOffer(SkinLook Look, int Price);
