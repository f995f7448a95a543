namespace Orbivore.Game.Shared;

/// <summary>Failure causes reported to analytics.</summary>
public enum LoseReason
{
    TimerEnd = 0,
    FailByCheat = 1,
}
