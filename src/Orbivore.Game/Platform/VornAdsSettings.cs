namespace Orbivore.Game.Platform;

/// <summary>Timing of the rewarded-ad stand-in.</summary>
internal sealed class VornAdsSettings
{
    /// <summary>Real seconds an ad takes to load.</summary>
    public float LoadSeconds { get; init; } = 0.8f;

    /// <summary>Real seconds the sponsor card counts down before the reward is granted.</summary>
    public float CardSeconds { get; init; } = 5f;

    /// <summary>Real seconds after an ad closes before the next one starts loading.</summary>
    public float ReloadDelaySeconds { get; init; } = 2f;

    /// <summary>The sponsors whose cards are shown, in turn; never empty.</summary>
    public IReadOnlyList<VornSponsor> Sponsors { get; init; } = [DefaultSponsor];

    public static VornSponsor DefaultSponsor { get; } = new("Orbivore", "Thanks for playing!", new Orbivore.Engine.Color(0.49f, 0.3f, 1f));
}
