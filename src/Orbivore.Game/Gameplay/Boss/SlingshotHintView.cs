using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The first time an arena's slingshot can be fired, a note on the HUD says it is there and how to fire it. The note
/// goes when the slingshot fires or the run ends, and never comes back: the preference store keeps that it was shown.
/// </summary>
internal sealed class SlingshotHintView : View
{
    public const string SHOWN_KEY = "slingshotHintShown";
    public const float FADE_SECONDS = 0.3f;

    private SlingshotView? slingshot;
    private bool showing;

    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    public CanvasGroup Group { get; set; } = null!;

    public bool IsShowing => showing;

    public static bool WasShown => Prefs.GetInt(SHOWN_KEY, 0) != 0;

    protected override void Start()
    {
        Group.Alpha = 0f;
        StartAttackingBossStageSignal.AddListener(Watch);
        BossKilledSignal.AddListener(Hide);
        AttackingBossSectionEndedSignal.AddListener(Hide);
        RestartBossAttackingSignal.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        StartAttackingBossStageSignal.RemoveListener(Watch);
        BossKilledSignal.RemoveListener(Hide);
        AttackingBossSectionEndedSignal.RemoveListener(Hide);
        RestartBossAttackingSignal.RemoveListener(Hide);
    }

    protected override void Update()
    {
        if (slingshot is null)
        {
            return;
        }

        if (slingshot.IsDestroyed)
        {
            Hide();
        }
        else if (!showing)
        {
            // Only when a drag would do something: loaded and holding the player's stick.
            if (slingshot.CanShoot && slingshot.VariableJoystick is not null)
            {
                Show();
            }
        }
        else if (!slingshot.CanShoot)
        {
            Hide();
        }
    }

    // The attack run has started: from now on the arena's slingshot, if it has one, may take the stick.
    private void Watch()
    {
        if (!WasShown)
        {
            slingshot = GameObject.FindObjectOfType<SlingshotView>();
        }
    }

    private void Show()
    {
        showing = true;
        Group.Fade(1f, FADE_SECONDS).SetUpdate(true);
        Prefs.SetInt(SHOWN_KEY, 1);
        Prefs.Save();
    }

    private void Hide()
    {
        slingshot = null;
        if (showing)
        {
            showing = false;
            Group.Fade(0f, FADE_SECONDS).SetUpdate(true);
        }
    }
}
