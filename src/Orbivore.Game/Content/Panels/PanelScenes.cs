/*
 * Hands the scene manager one build method per panel, keyed by the text of the matching SceneType
 * member, so renaming a member also changes the name its scene is registered under.
 */
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.Panels;

/// <summary>Makes every panel scene loadable under the name of its panel type.</summary>
internal static class PanelScenes
{
    /// <summary>
    /// The Build methods are passed as delegates, not called, so registering creates no panel.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(nameof(SceneType.LobbyPanel), LobbyPanelBuilder.Build);
        SceneManager.Register(nameof(SceneType.LosePanel), LosePanelBuilder.Build);
        SceneManager.Register(nameof(SceneType.WinPanel), WinPanelBuilder.Build);
        SceneManager.Register(nameof(SceneType.IntermediatePanel), IntermediatePanelBuilder.Build);
        SceneManager.Register(nameof(SceneType.SettingsPanel), SettingsPanelBuilder.Build);
        SceneManager.Register(nameof(SceneType.ShopPanel), ShopPanelBuilder.Build);
    }
}
