namespace Orbivore.Game.Platform;

/// <summary>Addresses of the publisher's legal pages.</summary>
internal sealed class VornLegalSettings
{
    public string TermsOfServiceUrl { get; init; } = string.Empty;

    public string PrivacyPolicyUrl { get; init; } = string.Empty;
}
