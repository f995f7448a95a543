using Orbivore.Engine.Curves;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The boss health bar: fades in with the boss stage, shows how much of the boss still stands, tinted by progress toward
/// the level's win share, and fades out when the player leaves the arena. A mark on the bar shows the win share: the
/// level is won once the bar falls below it. The bar is never reset, like the boss's damage.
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

    /// <summary>The mark on the bar at the win share; its horizontal anchors are set here.</summary>
    public RectTransform? WinShareMark { get; set; }

    /// <summary>The level's win share as a fraction of the boss.</summary>
    public float WinShare { get; private set; } = BossView.DEFAULT_WIN_SHARE;

    protected override void Start()
    {
        ReadWinShare();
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

    /// <param name="percentOfBossHp">Progress toward the win share (1 when it is reached).</param>
    public void UpdateHPBar(float percentOfBossHp)
    {
        HpSlider.Value = 1f - (percentOfBossHp * WinShare);
        HpColor.Color = Gradient.Evaluate(percentOfBossHp);
    }

    public void ShowUI()
    {
        ReadWinShare();
        CanvasGroup.Fade(1f, 1f);
    }

    public void HideUI() => CanvasGroup.Fade(0f, 1f);

    // The boss reports its own problems with the win share; the bar only follows it.
    private void ReadWinShare()
    {
        WinShare = BossView.WinShareOf(ProgressManager.Level, Config.Instance?.LevelsConfig, GameObject.Name, report: false);
        if (WinShareMark is { } mark)
        {
            float x = 1f - WinShare;
            mark.AnchorMin = new System.Numerics.Vector2(x, mark.AnchorMin.Y);
            mark.AnchorMax = new System.Numerics.Vector2(x, mark.AnchorMax.Y);
        }
    }
}
