using Orbivore.Engine.Curves;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The boss health bar: fades in with the boss stage, shows how much still stands before the win share, tinted by
/// progress, and fades out when the player leaves the arena. It is never reset, like the boss's damage.
/// </summary>
internal sealed class BossUIView : View
{
    [Inject]
    public OnPartOfBossDestroyedSignal OnPartOfBossDestroyedSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public Slider HpSlider { get; set; } = null!;

    public Image HpColor { get; set; } = null!;

    public Gradient Gradient { get; set; } = Gradient.Solid(Engine.Color.Red);

    public CanvasGroup CanvasGroup { get; set; } = null!;

    protected override void Start()
    {
        OnPartOfBossDestroyedSignal.AddListener(UpdateHPBar);
        StartBossLevelSignal.AddListener(ShowUI);
        AttackingBossSectionEndedSignal.AddListener(HideUI);
    }

    protected override void OnDestroy()
    {
        OnPartOfBossDestroyedSignal.RemoveListener(UpdateHPBar);
        StartBossLevelSignal.RemoveListener(ShowUI);
        AttackingBossSectionEndedSignal.RemoveListener(HideUI);
    }

    public void UpdateHPBar(float percentOfBossHp)
    {
        HpSlider.Value = 1f - percentOfBossHp;
        HpColor.Color = Gradient.Evaluate(percentOfBossHp);
    }

    public void ShowUI() => CanvasGroup.Fade(1f, 1f);

    public void HideUI() => CanvasGroup.Fade(0f, 1f);
}
