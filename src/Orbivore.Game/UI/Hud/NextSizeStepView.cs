using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// Under the sphere's size, what comes next: "Next: cars at 6.0 m", the next step of the section's size ladder above
/// the sphere's size. Hidden when nothing bigger is left, and in the boss stage (the section's register is empty then).
/// </summary>
internal sealed class NextSizeStepView : View
{
    private SizeLadder ladder = SizeLadder.Empty;
    private int ladderCount = -1;
    private EatableEntitiesManager? ladderOf;
    private SizeLadder.Step? shown;
    private bool visible = true;

    public Text? StepText { get; set; }

    public CanvasGroup? Group { get; set; }

    /// <summary>Metres per unit of the sphere's scale, as the size read-out shows them.</summary>
    public float MetresPerScale { get; set; } = 1f;

    public SizeLadder Ladder => ladder;

    protected override void Start() => Show(false);

    protected override void Update()
    {
        var manager = EatableEntitiesManager.Instance;
        var entities = manager?.EatableEntities;
        if (manager is null || entities is null || entities.Count == 0)
        {
            Show(false);
            return;
        }

        // The register fills as the section's things wake and is emptied at the boss; rebuilt only when it changed.
        if (!ReferenceEquals(manager, ladderOf) || entities.Count != ladderCount)
        {
            ladderOf = manager;
            ladderCount = entities.Count;
            ladder = SizeLadder.Of(entities);
        }

        var next = ladder.NextAbove(manager.PlayerCurrentScale);
        if (next is not { } step)
        {
            Show(false);
            return;
        }

        if (shown != step && StepText != null)
        {
            shown = step;
            StepText.Value = SizeLadder.Caption(step, MetresPerScale);
        }

        Show(true);
    }

    private void Show(bool show)
    {
        if (visible != show && Group != null)
        {
            visible = show;
            Group.Alpha = show ? 1f : 0f;
        }
    }
}
