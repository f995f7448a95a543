namespace Orbivore.Game.Shared;

/// <summary>Scene names and preference keys shared across the game.</summary>
internal static class Constants
{
    public static readonly string LoadingSceneName = "LoadingScene";
    public static readonly string MainSceneName = "MainScene";
    public static readonly string AnimatedVornLogoScene = "AnimatedVornLogoScene";

    /// <summary>Preference key of the player-info overlay switch.</summary>
    public static readonly string ShowingPlayerInfoString = "showingPlayerInfo";
}
