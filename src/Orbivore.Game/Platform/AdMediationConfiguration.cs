namespace Orbivore.Game.Platform;

/// <summary>What the ad-mediation service reports when it is ready.</summary>
internal sealed record AdMediationConfiguration(string CountryCode, bool IsTestMode);
