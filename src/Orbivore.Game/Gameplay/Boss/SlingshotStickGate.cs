using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// Lets the slingshot's stick read the player only once the sphere's attack run has started (the sphere is no longer
/// steered then), until the boss is beaten or the run is over, so steering the sphere through the city or down the
/// run-up never aims or fires the slingshot.
/// </summary>
internal sealed class SlingshotStickGate : View
{
    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    public Joystick? Stick { get; set; }

    protected override void Awake()
    {
        Close();
        StartAttackingBossStageSignal.AddListener(Open);
        BossKilledSignal.AddListener(Close);
        AttackingBossSectionEndedSignal.AddListener(Close);
        RestartBossAttackingSignal.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        StartAttackingBossStageSignal.RemoveListener(Open);
        BossKilledSignal.RemoveListener(Close);
        AttackingBossSectionEndedSignal.RemoveListener(Close);
        RestartBossAttackingSignal.RemoveListener(Close);
    }

    private void Open()
    {
        if (Stick is not null)
        {
            Stick.Enabled = true;
        }
    }

    private void Close()
    {
        if (Stick is not null)
        {
            Stick.Enabled = false;
        }
    }
}
