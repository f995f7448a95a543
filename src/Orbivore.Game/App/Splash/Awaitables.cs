namespace Orbivore.Game.App;

/// <summary>What the splash still waits for before it moves on.</summary>
internal enum Awaitables
{
    /// <summary>The ad-mediation service reported that it is initialised.</summary>
    Max = 0,

    /// <summary>The publisher core reported that it is initialised.</summary>
    Vorn = 1,

    /// <summary>The logo animations are done.</summary>
    Logos = 2,
}
