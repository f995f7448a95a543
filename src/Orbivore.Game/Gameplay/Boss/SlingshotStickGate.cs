using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// Hands the player's stick (the on-screen joystick, which a finger, the mouse, the keys and a pad all move) to the
/// slingshot once the sphere's attack run has started (the sphere is no longer steered then), and takes it back when
/// the boss is beaten or the run is over, so steering the sphere through the city or down the run-up never aims or
/// fires the slingshot.
/// </summary>
internal sealed class SlingshotStickGate : View
{
    private bool warned;
    private bool bossBeaten;

    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    public SlingshotView? Slingshot { get; set; }

    /// <summary>Finds the stick the player steers with at the moment the slingshot may take it.</summary>
    public Func<Joystick?> PlayerStick { get; set; } = static () => null;

    protected override void Awake()
    {
        Close();
        StartAttackingBossStageSignal.AddListener(Open);
        BossKilledSignal.AddListener(OnBossKilled);
        AttackingBossSectionEndedSignal.AddListener(Close);
        RestartBossAttackingSignal.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        StartAttackingBossStageSignal.RemoveListener(Open);
        BossKilledSignal.RemoveListener(OnBossKilled);
        AttackingBossSectionEndedSignal.RemoveListener(Close);
        RestartBossAttackingSignal.RemoveListener(Close);
    }

    private void Open()
    {
        // A big sphere can beat the boss before it reaches the end of the run-up: the level is over then.
        if (bossBeaten)
        {
            return;
        }

        if (Slingshot is not { IsDestroyed: false } slingshot)
        {
            WarnOnce($"'{GameObject.Name}' was asked to aim a slingshot, but its arena has none; the stick stays with the sphere.");
            return;
        }

        var stick = PlayerStick();
        if (stick is null)
        {
            WarnOnce($"'{GameObject.Name}' found no player stick to aim the slingshot with; it cannot be fired this run.");
        }

        slingshot.AimWith(stick);
    }

    private void OnBossKilled()
    {
        bossBeaten = true;
        Close();
    }

    private void Close()
    {
        if (Slingshot is { IsDestroyed: false } slingshot)
        {
            slingshot.AimWith(null);
        }
    }

    // Every attack run asks again; one line says it.
    private void WarnOnce(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(message);
        }
    }
}
