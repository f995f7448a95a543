namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>Whoever holds the autoplay's stick; the session tells it when to keep its hands off.</summary>
internal interface IAutoplayDriver
{
    /// <summary>True while the level has not started: the stick is left alone, as a player waits for Play.</summary>
    bool Hold { get; set; }
}
