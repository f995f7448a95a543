namespace Orbivore.Game.Platform;

/// <summary>The publisher's rewarded-ad service. Everything it reports arrives on the main thread.</summary>
internal static class VornAds
{
    /// <summary>Raised with the new availability of a rewarded ad.</summary>
    public static event Action<bool>? OnRewardedStatusChanged
    {
        add => VornCore.Ads.RewardedStatusChanged += value;
        remove => VornCore.Ads.RewardedStatusChanged -= value;
    }

    public static bool IsRewardedReady => VornCore.Ads.IsRewardedReady;

    /// <summary>
    /// Shows the ready rewarded ad. <paramref name="onRewarded"/> runs only when the ad was watched to the end;
    /// <paramref name="onClosed"/> runs whenever the ad goes away. False when no ad is ready.
    /// </summary>
    public static bool TryShowRewarded(string placement, Action? onRewarded, Action? onClosed = null, VornReward? reward = null,
        IReadOnlyDictionary<string, string>? additionalData = null) =>
        VornCore.Ads.TryShowRewarded(placement, onRewarded, onClosed);
}
