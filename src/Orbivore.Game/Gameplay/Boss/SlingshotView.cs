/*
 * Runs a slingshot from loading to the end of the boss section. ResetSlingShot restores the rest
 * pose and starts WaitToStartShooting, which sets canShoot once the ball is delivered. Update then
 * turns stick input into rotation and calls AnimateSlingShot when a used stick returns to centre.
 * Shot launches the ball and starts WaitToCallEndOfBossLevel, which switches cameras and
 * dispatches BossLevelEndedSignal. The flags canShoot, wasCharged and cameraStartAiming carry the
 * state between these steps, and StopShotRoutines cancels a pending shot when the run ends or the
 * boss dies.
 */
using System.Collections;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using PhysicsWorld = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// A catapult rig in some arenas: a black hole delivers a ball to the pouch, the player aims by dragging the stick
/// (rig, pivot and aiming camera turn while a ballistic preview shows the landing point), letting go fires the ball,
/// and a few seconds after the shot the boss section ends. It breaks nothing itself.
/// </summary>
internal sealed class SlingshotView : View
{
    private readonly List<Vector3> points = [];
    private Vector3 cameraOfset;
    private Vector3 startEulerAngles;
    private float startEulerXAngleForRotatePoint;
    /// <summary>
    /// True from the first frame the stick is off centre until the shot or a cancel; Update fires
    /// only when this is set and the stick reads zero.
    /// </summary>
    private bool wasCharged;
    private bool cameraStartAiming;
    private Vector3 startSpherePos;
    private Vector3 startPosOfSlingshotAnimationObj;
    private Quaternion startSphereRotation;
    private Sequence shootSequence;
    /// <summary>
    /// Set only while the countdown to the end of the section runs, so that StopShotRoutines can
    /// cancel it.
    /// </summary>
    private Coroutine? endRoutine;
    private float usingScale;
    private float usingAngleRotationChangerForSlingShot;
    private Vector3 blackHoleScale;
    /// <summary>
    /// Turned on only at the end of WaitToStartShooting and off again when a shot begins, so each
    /// loading allows one shot.
    /// </summary>
    private bool canShoot;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal BossLevelEndedSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    public float TimeToEnableBossCam { get; set; } = 1f;

    public float TimeToEndBossLevelAfterCamChanges { get; set; } = 4f;

    public float TimeBeforeEnableBlackHole { get; set; } = 3.5f;

    public float TimeToAllowShotAfterEnablingBlackHole { get; set; } = 2f;

    public float YSlingshotAngleLimits { get; set; } = 30f;

    public float XSlingshotAngleLimits { get; set; } = 30f;

    public float XCameraAngleLimits { get; set; } = 3f;

    public float YCameraAngleLimits { get; set; } = 3f;

    public float RotationSpeed { get; set; } = 100f;

    /// <summary>
    /// Launch speed rather than a force: Shot applies it as a velocity change and the preview uses
    /// it as the starting velocity.
    /// </summary>
    public float ForceToPush { get; set; } = 20f;

    public Curve AngleRotationChangerForSlingShot { get; set; } = Curve.Constant(0f);

    public Joystick? VariableJoystick { get; set; }

    public Transform SlingshotBase { get; set; } = null!;

    public Transform RotatePoint { get; set; } = null!;

    public Transform SphereToShot { get; set; } = null!;

    public Transform SlingshotAnimationObj { get; set; } = null!;

    public Rigidbody SphereToShotRigidbody { get; set; } = null!;

    public Transform BlackHole { get; set; } = null!;

    public Transform SphereStartPoint { get; set; } = null!;

    public Transform SlingShotCamera { get; set; } = null!;

    public Transform SlingShotCameraStart { get; set; } = null!;

    public GameObject BossCamera { get; set; } = null!;

    public GameObject Trajectory { get; set; } = null!;

    public Transform SphereOnTheEndOfTrajectory { get; set; } = null!;

    public LineRenderer LineRenderer { get; set; } = null!;

    public Transform StartPoint { get; set; } = null!;

    /// <summary>
    /// Together with TimeStep this sets how far ahead the preview looks: 30 steps of 0.1 seconds
    /// cover 3 seconds of flight.
    /// </summary>
    public int Resolution { get; set; } = 30;

    public float TimeStep { get; set; } = 0.1f;

    public int CollisionMask { get; set; } = LayerMask.EVERYTHING;

    /// <summary>The game's global routine host, given by the arena's builder; the slingshot itself when none.</summary>
    public Func<Behaviour?> RoutineHost { get; set; } = static () => null;

    public bool CanShoot => canShoot;

    public bool WasCharged => wasCharged;

    public float UsingScale => usingScale;

    public float UsingAngleRotationChangerForSlingShot => usingAngleRotationChangerForSlingShot;

    public IReadOnlyList<Vector3> Points => points;

    protected override void Start()
    {
        // Recorded before the reset below, because WaitToStartShooting shrinks the black hole to
        // zero and later needs the full size to grow it back.
        blackHoleScale = BlackHole.LocalScale;
        StartBossLevelSignal.AddListener(ResetSlingShot);
        RestartBossAttackingSignal.AddListener(DropTheShot);
        BossLevelEndedSignal.AddListener(DropTheShot);
        BossKilledSignal.AddListener(KeepTheSectionAfterTheWin);
        startSpherePos = SphereToShotRigidbody.Transform.LocalPosition;
        startSphereRotation = SphereToShotRigidbody.Transform.LocalRotation;
        startPosOfSlingshotAnimationObj = SlingshotAnimationObj.LocalPosition;
        canShoot = false;
        startEulerAngles = SlingShotCamera.LocalEulerAngles;
        // Has to be read before ResetSlingShot, which sets this rotation to identity; the aiming
        // angles are built on the recorded value.
        startEulerXAngleForRotatePoint = RotatePoint.LocalEulerAngles.X;
        ResetSlingShot();
    }

    protected override void OnDestroy()
    {
        StartBossLevelSignal.RemoveListener(ResetSlingShot);
        RestartBossAttackingSignal.RemoveListener(DropTheShot);
        BossLevelEndedSignal.RemoveListener(DropTheShot);
        BossKilledSignal.RemoveListener(KeepTheSectionAfterTheWin);
    }

    public void ResetSlingShot()
    {
        StopShotRoutines();
        SlingshotBase.LocalRotation = Quaternion.Identity;
        RotatePoint.LocalRotation = Quaternion.Identity;
        // The rig grows with the player's saved scale up to 10: a scale of 6 gives 6, a scale of
        // 14 gives 10. The angle curve is read at the same capped value.
        usingScale = MathF.Min(ProgressManager.LastSavedPlayerScale, 10f);
        usingAngleRotationChangerForSlingShot = AngleRotationChangerForSlingShot.Evaluate(usingScale);
        Trajectory.SetActive(true);
        Transform.LocalScale = new Vector3(usingScale);

        Transform ball = SphereToShotRigidbody.Transform;
        ball.LocalPosition = startSpherePos;
        ball.LocalRotation = startSphereRotation;
        // Physics must not move the ball while it waits in the pouch; Shot turns this off. The
        // velocities left from an earlier shot are cleared as well.
        SphereToShotRigidbody.IsKinematic = true;
        SphereToShotRigidbody.Velocity = Vector3.Zero;
        SphereToShotRigidbody.AngularVelocity = Vector3.Zero;

        SlingshotAnimationObj.LocalPosition = startPosOfSlingshotAnimationObj;
        SlingShotCamera.LocalPosition = SlingShotCameraStart.LocalPosition;
        SlingShotCamera.LocalRotation = SlingShotCameraStart.LocalRotation;
        LineRenderer.UseWorldSpace = true;
        cameraStartAiming = false;
        BossCamera.SetActive(false);

        // The global host keeps the loading running while the arena's own objects are switched off.
        Behaviour host = RoutineHost() is { IsDestroyed: false } global ? global : this;
        host.StartCoroutine(WaitToStartShooting());
        // Runs last because it replaces the identity and camera rotations set above with the rest
        // angles, which include the scale-dependent pivot angle computed in this call.
        SetStartRotation();
    }

    /// <summary>
    /// Loading sequence: with the default times the shot is allowed after 3.5 + 0.5 + 2 = 6
    /// seconds.
    /// </summary>
    public IEnumerator WaitToStartShooting()
    {
        BlackHole.LocalScale = Vector3.Zero;
        SphereToShot.GameObject.SetActive(false);
        // Placed in world space at the delivery point; the tween below then brings the ball back
        // to its recorded local position in the pouch.
        SphereToShot.Position = SphereStartPoint.Position;
        yield return new WaitForSeconds(TimeBeforeEnableBlackHole);

        BlackHole.TweenScale(blackHoleScale, 0.5f).SetEase(Ease.InBack);
        yield return new WaitForSeconds(0.5f);

        SphereToShot.GameObject.SetActive(true);
        SphereToShot.TweenLocalPosition(startSpherePos, 1f).SetEase(Ease.InCubic);
        BlackHole.TweenScale(Vector3.Zero, 1f).SetEase(Ease.InBack);
        // The wait also covers the ball's one-second flight, so a value under 1 would allow aiming
        // while the ball is still being tweened.
        yield return new WaitForSeconds(TimeToAllowShotAfterEnablingBlackHole);

        canShoot = true;
    }

    protected override void Update()
    {
        if (!canShoot)
        {
            return;
        }

        Vector2 d = VariableJoystick?.Direction ?? Vector2.Zero;
        if (d.Length() > float.Epsilon)
        {
            // Maps each stick axis from -1..1 to 0..1, so 0.5 is the centre. A stick X of 0.5
            // gives a = 0.75 and, with a limit of 30, a rig yaw of -30 + 60 * 0.75 = 15.
            float a = MathX.Clamp01((d.X + 1f) * 0.5f);
            float b = MathX.Clamp01((d.Y + 1f) * 0.5f);
            float x = XSlingshotAngleLimits, y = YSlingshotAngleLimits, xc = XCameraAngleLimits, yc = YCameraAngleLimits;
            Quaternion rigTarget = MathX.Euler(0f, -x + (2f * x * a), 0f);
            // The vertical axis is inverted for the pivot: a stick Y of 1 gives b = 1 and an
            // offset of 30 - 60 = -30, while the camera pitch below rises with b.
            Quaternion pivotTarget = MathX.Euler(startEulerXAngleForRotatePoint + usingAngleRotationChangerForSlingShot + y - (2f * y * b), 0f, 0f);
            Quaternion cameraTarget = MathX.Euler(startEulerAngles.X - yc + (2f * yc * b), startEulerAngles.Y - xc + (2f * xc * a), 0f);
            float step = RotationSpeed * Time.DeltaTime;
            SlingshotBase.LocalRotation = MathX.RotateTowards(SlingshotBase.LocalRotation, rigTarget, step);
            RotatePoint.LocalRotation = MathX.RotateTowards(RotatePoint.LocalRotation, pivotTarget, step);
            // The camera turns at a tenth of the rig's speed; with default limits of 3 against 30
            // both cover their range in the same time.
            SlingShotCamera.LocalRotation = MathX.RotateTowards(SlingShotCamera.LocalRotation, cameraTarget, step / 10f);
            UpdateLineRenderer();
            wasCharged = true;
        }
        else if (wasCharged)
        {
            // The stick is back at zero after an aim, which counts as letting go.
            AnimateSlingShot();
        }
    }

    /// <summary>
    /// Steps the flight forward from StartPoint, casting a ray along each segment, and stops at the
    /// first hit. The marker goes to the hit point, while the line holds the start of each segment
    /// tested.
    /// </summary>
    public void UpdateLineRenderer()
    {
        points.Clear();
        Vector3 p = StartPoint.Position;
        // Must stay the same expression as the launch in Shot, or the preview would no longer
        // match the shot.
        Vector3 v = -SphereToShotRigidbody.Transform.Forward * ForceToPush;
        SphereOnTheEndOfTrajectory.GameObject.SetActive(true);
        Vector3 gravity = PhysicsWorld.Gravity;
        for (int i = 0; i < Resolution; i++)
        {
            points.Add(p);
            Vector3 next = p + (v * TimeStep);
            Vector3 along = next - p;
            float distance = along.Length();
            // The distance test keeps the division from running on a zero-length segment.
            if (distance > 0f && PhysicsWorld.Raycast(p, along / distance, out RaycastHit hit, distance, CollisionMask, QueryTriggerInteraction.Ignore))
            {
                SphereOnTheEndOfTrajectory.Position = hit.Point;
                break;
            }

            // Reached on the last step only when no segment hit anything, so there is no landing
            // point to mark.
            if (i == Resolution - 1)
            {
                SphereOnTheEndOfTrajectory.GameObject.SetActive(false);
            }

            p = next;
            v += gravity * TimeStep;
        }

        LineRenderer.SetPositions(points);
    }

    public void AnimateSlingShot()
    {
        // Both flags are cleared before the animation so that Update cannot start a second shot
        // while it plays.
        wasCharged = false;
        canShoot = false;
        shootSequence = Tween.Sequence();
        shootSequence.Append(SlingshotAnimationObj.TweenLocalPosition(Vector3.Zero, 0.4f).SetEase(Ease.OutBounce));
        // Inserted at a fixed time instead of appended: the ball leaves after about 0.13 seconds,
        // while the 0.4 second bounce is still playing.
        shootSequence.InsertCallback(0.4f * 0.33f, Shot);
    }

    public void Shot()
    {
        cameraStartAiming = true;
        // Taken before the ball moves, so that FixedUpdate can keep the camera at this same
        // distance and direction from it.
        cameraOfset = SlingShotCamera.Position - SphereToShotRigidbody.Transform.Position;
        // Has to come before AddForce, since a kinematic body does not respond to forces.
        SphereToShotRigidbody.IsKinematic = false;
        SphereToShotRigidbody.WakeUp();
        SphereToShotRigidbody.AddForce(-SphereToShotRigidbody.Transform.Forward * ForceToPush, ForceMode.VelocityChange);
        Trajectory.SetActive(false);
        SphereOnTheEndOfTrajectory.GameObject.SetActive(false);
        endRoutine = StartCoroutine(WaitToCallEndOfBossLevel());
    }

    protected override void FixedUpdate()
    {
        if (cameraStartAiming)
        {
            // Only the position follows the ball; the camera keeps the rotation it had when the
            // shot was fired.
            SlingShotCamera.Position = SphereToShotRigidbody.Transform.Position + cameraOfset;
        }
    }

    public IEnumerator WaitToCallEndOfBossLevel()
    {
        yield return new WaitForSeconds(TimeToEnableBossCam);
        // Stops the follow camera before the boss camera takes over. By default that is 1 second
        // after the launch, and the section ends 4 seconds later.
        cameraStartAiming = false;
        BossCamera.SetActive(true);
        yield return new WaitForSeconds(TimeToEndBossLevelAfterCamChanges);
        // Cleared before the dispatch because DropTheShot listens to this signal and would
        // otherwise try to stop the routine that is still running.
        endRoutine = null;
        BossLevelEndedSignal.Dispatch();
    }

    /// <summary>
    /// Hands the slingshot the stick it aims with, or takes it away (null). Taking it away drops an aim in progress
    /// instead of firing it: only the player letting go of the stick fires.
    /// </summary>
    public void AimWith(Joystick? stick)
    {
        VariableJoystick = stick;
        if (stick is null)
        {
            // Without a stick Update reads a zero direction, so a flag left set here would be
            // taken for a release and fire the ball.
            wasCharged = false;
        }
    }

    /// <summary>The rest pose of rig, pivot and aiming camera.</summary>
    public void SetStartRotation()
    {
        SlingshotBase.LocalRotation = Quaternion.Identity;
        // Equals the pivot target in Update for a centred stick, so aiming starts from the middle
        // of the range.
        RotatePoint.LocalRotation = MathX.Euler(startEulerXAngleForRotatePoint + usingAngleRotationChangerForSlingShot, 0f, 0f);
        SlingShotCamera.LocalRotation = MathX.Euler(startEulerAngles.X, startEulerAngles.Y, 0f);
    }

    // A shot belongs to the run it was fired in: once the player has taken another run or gone back to the city,
    // its pending end must not end the new run, and the camera watching the boss lets go of the screen.
    private void DropTheShot()
    {
        StopShotRoutines();
        wasCharged = false;
        cameraStartAiming = false;
        BossCamera.SetActive(false);
    }

    // The win panel ends the level; a shot still in the air must not send the player back to the city behind it.
    private void KeepTheSectionAfterTheWin()
    {
        // Unlike DropTheShot, this leaves the cameras as they are, so the view does not change at
        // the moment of the win.
        StopShotRoutines();
        wasCharged = false;
    }

    private void StopShotRoutines()
    {
        // Killing the sequence before its callback prevents the launch; once the ball is away,
        // only the end routine remains to be cancelled, hence both steps.
        shootSequence.Kill();
        if (endRoutine is not null)
        {
            StopCoroutine(endRoutine);
            endRoutine = null;
        }
    }
}
