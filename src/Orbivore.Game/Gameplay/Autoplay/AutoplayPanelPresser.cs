using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>
/// The level loop's half of the autoplay: it presses Play in the lobby, Claim on the win panel and Restart on the
/// lose panel, as a player's taps would, each once the panel has had a moment to appear; and in the first lobby of a
/// run and every few after it, it opens the settings first and flips the vibration switch, so play changes settings
/// too. (The intermediate panel's answer is <see cref="AutoplayPanelChooser"/>'s.)
/// </summary>
public sealed class AutoplayPanelPresser : Behaviour
{
    public const string PLAY_BUTTON = "Play";
    public const string CLAIM_BUTTON = "Claim";
    public const string RESTART_BUTTON = "Restart";
    public const string SETTINGS_BUTTON = "Settings";
    public const string CLOSE_BUTTON = "Close";
    public const string VIBRATION_SWITCH = "Vibration";

    private string? shownPanel;
    private float shownFor;
    private bool answered;
    private int lobbies;
    private bool settingsFromLobby;

    /// <summary>Seconds of real time a panel is left on screen before it is answered.</summary>
    public float Delay { get; set; } = 1f;

    /// <summary>In the first lobby and every this many after it the settings are opened and a switch flipped first; 0 never.</summary>
    public int SettingsEvery { get; set; } = 3;

    /// <summary>Buttons pressed and switches flipped so far, by name, in order.</summary>
    public List<string> Pressed { get; } = [];

    protected override void Update()
    {
        // The settings open over the lobby, so they come first.
        string? panel = PanelControls.Loaded(nameof(SceneType.SettingsPanel)) is not null ? nameof(SceneType.SettingsPanel)
            : PanelControls.Loaded(nameof(SceneType.LobbyPanel)) is not null ? nameof(SceneType.LobbyPanel)
            : PanelControls.Loaded(nameof(SceneType.WinPanel)) is not null ? nameof(SceneType.WinPanel)
            : PanelControls.Loaded(nameof(SceneType.LosePanel)) is not null ? nameof(SceneType.LosePanel)
            : null;
        if (panel != shownPanel)
        {
            if (shownPanel == nameof(SceneType.LobbyPanel) && panel != nameof(SceneType.SettingsPanel))
            {
                settingsFromLobby = false;
            }

            shownPanel = panel;
            shownFor = 0f;
            answered = false;
        }

        if (panel is null || answered)
        {
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (shownFor < Delay)
        {
            return;
        }

        Scene scene = PanelControls.Loaded(panel)!;
        switch (panel)
        {
            case nameof(SceneType.SettingsPanel):
                if (PanelControls.Find<Toggle>(scene, VIBRATION_SWITCH) is { } vibration && vibration.IsInteractable())
                {
                    vibration.IsOn = !vibration.IsOn;
                    Pressed.Add(VIBRATION_SWITCH);
                }

                Answer(scene, CLOSE_BUTTON);
                break;
            case nameof(SceneType.LobbyPanel):
                if (!settingsFromLobby && SettingsEvery > 0 && lobbies % SettingsEvery == 0)
                {
                    settingsFromLobby = true;
                    Answer(scene, SETTINGS_BUTTON);
                }
                else if (Answer(scene, PLAY_BUTTON))
                {
                    lobbies++;
                }

                break;
            case nameof(SceneType.WinPanel):
                Answer(scene, CLAIM_BUTTON);
                break;
            case nameof(SceneType.LosePanel):
                Answer(scene, RESTART_BUTTON);
                break;
        }
    }

    private bool Answer(Scene scene, string button)
    {
        if (!PanelControls.Press(scene, button))
        {
            return false;
        }

        answered = true;
        Pressed.Add(button);
        return true;
    }
}
