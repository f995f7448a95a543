using System.Collections;
using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The boss arena's cycle: the gate starts the boss stage and picks the arena camera's distance from the sphere's
/// size, the attack run counts an attempt and starts the countdown to the intermediate panel, and one more run or a
/// return to the city puts the arena back to waiting at the gate.
/// </summary>
internal sealed class AttackingBossSectionOfLevelView : View
{
    private Coroutine? endRoutine;
    private bool needUsingAttempt = true;
    private Vector3 startScale;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    /// <summary>The gate's trigger volume.</summary>
    public TriggerEventsSender StartTrigger { get; set; } = null!;

    /// <summary>Arena camera; follows the sphere at a distance chosen by its size at the gate.</summary>
    public VirtualCamera BossCam { get; set; } = null!;

    /// <summary>Camera of the attack run and its aftermath; its priority is above <see cref="BossCam"/>'s.</summary>
    public VirtualCamera BossAfterAttackingCam { get; set; } = null!;

    public float WaitBeforeEndBossAttackingStage { get; set; } = 5f;

    public Curve CameraDistanceByScale { get; set; } = Curve.Constant(10f);

    public Transform PositionForPlayerToResetAttack { get; set; } = null!;

    public Transform EnterArrow { get; set; } = null!;

    /// <summary>Whether the next attack run counts an attempt.</summary>
    public bool NeedUsingAttempt => needUsingAttempt;

    protected override void Awake()
    {
        StartTrigger.OnTriggerEnterSignal.AddListener(StartBossLevel);
        StartAttackingBossStageSignal.AddListener(OnStartAttackingBossStageSignal);
        AttackingBossSectionEndedSignal.AddListener(OnContinueLoop);
        BossKilledSignal.AddListener(StopAttackingEndingCoroutine);
        RestartBossAttackingSignal.AddListener(RestartBossAttacking);
        PositionsHelper.SetBossPointsTransform(PositionForPlayerToResetAttack);
        startScale = EnterArrow.LocalScale;
    }

    protected override void OnDestroy()
    {
        StartTrigger.OnTriggerEnterSignal.RemoveListener(StartBossLevel);
        StartAttackingBossStageSignal.RemoveListener(OnStartAttackingBossStageSignal);
        AttackingBossSectionEndedSignal.RemoveListener(OnContinueLoop);
        BossKilledSignal.RemoveListener(StopAttackingEndingCoroutine);
        RestartBossAttackingSignal.RemoveListener(RestartBossAttacking);
    }

    public void StartBossLevel(Collider collider)
    {
        Rigidbody? body = collider.AttachedRigidbody;
        if (body is null || PositionsHelper.Player is null || body.Transform != PositionsHelper.Player)
        {
            return;
        }

        EnterArrow.TweenScale(0f, 1f);
        StartTrigger.GameObject.SetActive(false);
        BossCam.Follow = PositionsHelper.Player;
        BossCam.GameObject.SetActive(true);
        BossCam.FramingDistance = CameraDistanceByScale.Evaluate(ProgressManager.LastSavedPlayerScale);
        BossCam.SnapToTarget();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Through the gate at size {ProgressManager.LastSavedPlayerScale:0.00}: the boss run starts."));
        StartBossLevelSignal.Dispatch();
    }

    public void OnStartAttackingBossStageSignal()
    {
        BossAfterAttackingCam.GameObject.SetActive(true);
        endRoutine = StartCoroutine(WaitForCallingEnd());
        if (needUsingAttempt)
        {
            ProgressManager.UseAttempt();
        }
    }

    public IEnumerator WaitForCallingEnd()
    {
        yield return new WaitForSeconds(WaitBeforeEndBossAttackingStage);
        ScenesLoader.LoadScene(SceneType.IntermediatePanel, needUsingAttempt);
    }

    public void OnContinueLoop()
    {
        needUsingAttempt = true;
        ResetBossLevel();
    }

    public void RestartBossAttacking()
    {
        needUsingAttempt = false;
        ResetBossLevel();
    }

    public void ResetBossLevel()
    {
        // A reset within the arrow's shrink must not let the tween overwrite the restored scale.
        Tween.Kill(EnterArrow);
        EnterArrow.LocalScale = startScale;
        BossAfterAttackingCam.GameObject.SetActive(false);
        BossCam.GameObject.SetActive(false);
        StartTrigger.GameObject.SetActive(true);
    }

    private void StopAttackingEndingCoroutine()
    {
        if (endRoutine is not null)
        {
            StopCoroutine(endRoutine);
            endRoutine = null;
        }
    }
}
