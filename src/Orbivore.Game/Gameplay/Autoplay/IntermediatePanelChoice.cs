namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>What the autoplay takes when the intermediate panel asks after a boss run.</summary>
public enum IntermediatePanelChoice
{
    /// <summary>Leave the panel to whoever is watching.</summary>
    None = 0,

    /// <summary>The rewarded ad for one more run at the boss.</summary>
    OneMoreRun = 1,

    /// <summary>Back to the city to grow more.</summary>
    GrowMore = 2,
}
