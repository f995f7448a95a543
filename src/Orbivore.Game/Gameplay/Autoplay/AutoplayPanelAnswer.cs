namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>How the autoplay answers a lose or intermediate panel.</summary>
public enum AutoplayPanelAnswer
{
    /// <summary>The rewarded ad, then the other way, then the ad again.</summary>
    Alternate = 0,

    /// <summary>Always the rewarded ad (more time, one more run), where one is ready.</summary>
    Ad = 1,

    /// <summary>Always the way without an ad: the level from the start, or back to the city to grow.</summary>
    Continue = 2,

    /// <summary>As a person does: the rewarded ad the first time a level asks, then the way without an ad.</summary>
    AdOnce = 3,
}
