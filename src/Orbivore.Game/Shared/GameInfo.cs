namespace Orbivore.Game.Shared;

/// <summary>Identity of the game shown in the window title and logs.</summary>
internal static class GameInfo
{
    public const string TITLE = "Orbivore";
}
