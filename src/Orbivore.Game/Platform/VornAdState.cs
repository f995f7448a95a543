namespace Orbivore.Game.Platform;

internal enum VornAdState
{
    /// <summary>No ad; the next one loads after the reload delay.</summary>
    Waiting = 0,
    Loading = 1,
    Ready = 2,
    Showing = 3,
}
