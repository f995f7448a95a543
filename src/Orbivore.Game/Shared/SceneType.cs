namespace Orbivore.Game.Shared;

/// <summary>Panel scenes; each scene is registered under the name of its value.</summary>
public enum SceneType
{
    MainScene = 0,
    LobbyPanel = 1,
    LosePanel = 2,
    WinPanel = 3,
    IntermediatePanel = 4,
    SettingsPanel = 5,
    ShopPanel = 6,
}
