using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>Pause and delay settings of one panel.</summary>
public sealed class PanelConfig
{
    public SceneType SceneType { get; init; }

    public bool PauseOnOpen { get; init; }

    /// <summary>Seconds of real time before the game runs again after the panel hides.</summary>
    public float DelayAfterClose { get; init; }

    /// <summary>Seconds passed with the pause request.</summary>
    public float DelayOnOpen { get; init; }
}
