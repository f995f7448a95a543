using Orbivore.Game.Shared;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>During play, with no panel up, Esc or the pad's Start opens the settings (the desktop's pause menu).</summary>
internal sealed class PlayShortcutsView : View
{
    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetGamepadButtonDown(GamepadButton.Start))
        {
            return;
        }

        bool panelUp = ScenesLoader.LoadedSceneInfos.Count > 0 || ScenesLoader.LoadingSceneInfos.Count > 0
            || ScenesLoader.UnloadingSceneInfos.Count > 0;
        if (!panelUp && VornCore.Ads.ShowingPlacement == null)
        {
            ScenesLoader.LoadScene(SceneType.SettingsPanel, null);
        }
    }
}
