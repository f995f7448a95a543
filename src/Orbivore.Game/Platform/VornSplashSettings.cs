using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Platform;

/// <summary>How the splash shows the publisher's logo and the game's own.</summary>
internal sealed class VornSplashSettings
{
    public bool DisableVornLogo { get; init; }

    public bool UseSecondLogo { get; init; }

    /// <summary>Seconds the second logo is shown.</summary>
    public float SecondLogoLength { get; init; } = 2f;

    /// <summary>The second logo's picture, or null.</summary>
    public Texture? SecondLogo { get; init; }

    public bool UseAsyncLoading { get; init; } = true;
}
