namespace Orbivore.Game.Platform;

/// <summary>What the ad-mediation service reports when it is ready.</summary>
public sealed record AdMediationConfiguration(string CountryCode, bool IsTestMode);
