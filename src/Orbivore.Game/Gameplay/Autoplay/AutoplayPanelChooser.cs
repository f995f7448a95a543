using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>
/// The boss run's half of the autoplay: when the intermediate panel comes up after a run, it presses the button of
/// the chosen answer, as a player's tap would, once the panel has had a moment to appear. It finds the buttons by
/// their object names in the panel's scene, so it needs nothing of the panel's own code.
/// </summary>
internal sealed class AutoplayPanelChooser : Behaviour
{
    public const string ONE_MORE_RUN_BUTTON = "OneMoreRun";
    public const string GROW_MORE_BUTTON = "GrowMore";

    private bool answered;
    private float shownFor;

    public IntermediatePanelChoice Choice { get; set; } = IntermediatePanelChoice.GrowMore;

    /// <summary>Seconds of real time the panel is left on screen before the answer.</summary>
    public float Delay { get; set; } = 1f;

    /// <summary>Answers given so far, in order.</summary>
    public List<IntermediatePanelChoice> Answers { get; } = [];

    protected override void Update()
    {
        Scene? panel = SceneManager.GetSceneByName(nameof(SceneType.IntermediatePanel));
        if (panel is not { IsLoaded: true })
        {
            answered = false;
            shownFor = 0f;
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (answered || Choice == IntermediatePanelChoice.None || shownFor < Delay)
        {
            return;
        }

        string name = Choice == IntermediatePanelChoice.OneMoreRun ? ONE_MORE_RUN_BUTTON : GROW_MORE_BUTTON;
        if (PanelControls.Find<Button>(panel, name) is { } button && button.IsInteractable())
        {
            answered = true;
            Answers.Add(Choice);
            button.OnClick.Invoke();
        }
    }
}
