namespace Orbivore.Game.Shared;

/// <summary>Identity of the game shown in the window title and logs.</summary>
public static class GameInfo
{
    public const string TITLE = "Orbivore";
}
