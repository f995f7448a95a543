using Orbivore.Engine.Logging;

namespace Orbivore.Game.Platform;

/// <summary>
/// Rewarded ads: one ad loads at a time; showing it puts the sponsor card up for a countdown of real time, and
/// the reward is granted only when the countdown completes. The next ad loads a little after the card closes.
/// </summary>
internal sealed class VornAdsModule : VornModule
{
    private readonly VornSettingsModule settings;
    private float timer;
    private int adsLoaded;
    private Action? pendingOnRewarded;
    private Action? pendingOnClosed;

    public VornAdsModule(VornSettingsModule settings)
    {
        this.settings = settings;
    }

    /// <summary>Raised with true when an ad becomes ready, false when the ready ad is taken.</summary>
    public event Action<bool>? RewardedStatusChanged;

    /// <summary>Raised when the sponsor card goes up (with the placement) and when it comes down.</summary>
    public event Action<string>? CardShown;

    public event Action? CardHidden;

    public override string Name => "Ads";

    public VornAdState State { get; private set; } = VornAdState.Waiting;

    public bool IsRewardedReady => State == VornAdState.Ready;

    /// <summary>Placement of the ad on screen, or null.</summary>
    public string? ShowingPlacement { get; private set; }

    /// <summary>Real seconds left on the sponsor card's countdown.</summary>
    public float CardSecondsLeft => State == VornAdState.Showing ? Math.Max(0f, timer) : 0f;

    public float CardSeconds => settings.Ads.CardSeconds;

    /// <summary>The sponsor of the loaded (or showing) ad, or null.</summary>
    public VornSponsor? Sponsor { get; private set; }

    /// <summary>Ads shown to the end so far.</summary>
    public int RewardsGranted { get; private set; }

    public bool TryShowRewarded(string placement, Action? onRewarded, Action? onClosed)
    {
        if (string.IsNullOrWhiteSpace(placement))
        {
            Log.Error("VornAds: a rewarded ad needs a placement name.");
            return false;
        }

        if (State != VornAdState.Ready)
        {
            Log.Warning($"VornAds: no rewarded ad is ready for placement '{placement}'.");
            return false;
        }

        State = VornAdState.Showing;
        ShowingPlacement = placement;
        timer = settings.Ads.CardSeconds;
        pendingOnRewarded = onRewarded;
        pendingOnClosed = onClosed;
        RaiseStatus(false);
        Raise(CardShown, placement);
        return true;
    }

    /// <summary>The card's close button: ends the ad at once; before the countdown completes there is no reward.</summary>
    public void CloseCard()
    {
        if (State == VornAdState.Showing)
        {
            Finish(rewarded: false);
        }
    }

    protected internal override bool InitializeStep(float unscaledDeltaTime)
    {
        if (State == VornAdState.Waiting)
        {
            BeginLoading();
            return false;
        }

        Advance(unscaledDeltaTime);
        return State == VornAdState.Ready;
    }

    protected internal override void Tick(float unscaledDeltaTime) => Advance(unscaledDeltaTime);

    private void Advance(float dt)
    {
        switch (State)
        {
            case VornAdState.Waiting:
                timer -= dt;
                if (timer <= 0f)
                {
                    BeginLoading();
                }

                break;
            case VornAdState.Loading:
                timer -= dt;
                if (timer <= 0f)
                {
                    var sponsors = settings.Ads.Sponsors;
                    Sponsor = sponsors[adsLoaded++ % sponsors.Count];
                    State = VornAdState.Ready;
                    RaiseStatus(true);
                }

                break;
            case VornAdState.Showing:
                timer -= dt;
                if (timer <= 0f)
                {
                    Finish(rewarded: true);
                }

                break;
        }
    }

    private void BeginLoading()
    {
        State = VornAdState.Loading;
        timer = settings.Ads.LoadSeconds;
    }

    private void Finish(bool rewarded)
    {
        var onRewarded = pendingOnRewarded;
        var onClosed = pendingOnClosed;
        pendingOnRewarded = null;
        pendingOnClosed = null;
        ShowingPlacement = null;
        Sponsor = null;
        State = VornAdState.Waiting;
        timer = settings.Ads.ReloadDelaySeconds;
        if (CardHidden is { } hidden)
        {
            Guard(hidden);
        }

        if (rewarded)
        {
            RewardsGranted++;
            if (onRewarded != null)
            {
                Guard(onRewarded);
            }
        }

        if (onClosed != null)
        {
            Guard(onClosed);
        }
    }

    private void RaiseStatus(bool isAvailable) => Raise(RewardedStatusChanged, isAvailable);

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            Guard(() => handler(value));
        }
    }

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "VornAds callback");
        }
    }
}
