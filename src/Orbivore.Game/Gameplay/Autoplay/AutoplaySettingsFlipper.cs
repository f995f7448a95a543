using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>
/// Changes a setting once a run, as a player would in the middle of play: a moment into the eating stage it presses
/// the pad's Start (which opens the settings), flips the vibration switch off and on again (each flip is saved, and the
/// player's setting ends as it was), and closes the panel. So an autoplay run goes through a settings change too.
/// </summary>
public sealed class AutoplaySettingsFlipper : Behaviour
{
    public const string VIBRATION_SWITCH = "Vibration";
    public const string CLOSE_BUTTON = "Close";

    private enum Step
    {
        WaitingForPlay,
        OpeningSettings,
        Flipping,
        Done,
    }

    private static readonly SceneType[] panels = [.. Enum.GetValues<SceneType>().Where(p => p != SceneType.MainScene)];

    private Step step;
    private float stepTime;
    private int flips;

    /// <summary>Seconds of eating-stage play before the settings are opened.</summary>
    public float PlaySeconds { get; set; } = 2f;

    /// <summary>Seconds of real time between the panel's steps (appearing, each flip).</summary>
    public float StepSeconds { get; set; } = 0.4f;

    /// <summary>Seconds the settings may take to open before the flipper gives up for this run.</summary>
    public float GiveUpSeconds { get; set; } = 5f;

    /// <summary>Switch flips done so far.</summary>
    public int Flips => flips;

    protected override void Update()
    {
        stepTime += Time.UnscaledDeltaTime;
        Scene? settings = PanelControls.Loaded(nameof(SceneType.SettingsPanel));
        switch (step)
        {
            case Step.WaitingForPlay:
                if (PositionsHelper.PlayerView is not { IsBossLevelStarted: false } || AnyPanelUp())
                {
                    stepTime = 0f;
                }
                else if (stepTime >= PlaySeconds)
                {
                    Input.InjectGamepadButton(GamepadButton.Start, true);
                    Input.InjectGamepadButton(GamepadButton.Start, false);
                    Next(Step.OpeningSettings);
                }

                break;
            case Step.OpeningSettings:
                if (settings is not null && stepTime >= StepSeconds)
                {
                    Next(Step.Flipping);
                }
                else if (stepTime >= GiveUpSeconds)
                {
                    Next(Step.Done);
                }

                break;
            case Step.Flipping:
                if (settings is null)
                {
                    Next(Step.Done);
                }
                else if (stepTime >= StepSeconds)
                {
                    if (flips < 2 && PanelControls.Find<Toggle>(settings, VIBRATION_SWITCH) is { } vibration && vibration.IsInteractable())
                    {
                        vibration.IsOn = !vibration.IsOn;
                        flips++;
                        stepTime = 0f;
                    }
                    else if (PanelControls.Press(settings, CLOSE_BUTTON))
                    {
                        Next(Step.Done);
                    }
                }

                break;
        }
    }

    private void Next(Step next)
    {
        step = next;
        stepTime = 0f;
    }

    private static bool AnyPanelUp()
    {
        foreach (SceneType panel in panels)
        {
            if (PanelControls.Loaded(panel.ToString()) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
