using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// The follow camera of the eating stage: a virtual camera at the authored offset from the sphere, multiplied by a
/// factor from a curve over the sphere's size, so the view pulls back smoothly as the sphere grows.
/// </summary>
public sealed class CameraView : View
{
    /// <summary>The rig's root; its forward is published as the camera's forward.</summary>
    public Transform? Root;

    /// <summary>The camera object proper.</summary>
    public Transform? Cam;

    public CameraShaker? CameraShaker;

    public VirtualCamera? VirtualCamera;

    /// <summary>Offset factor as a function of the sphere's size.</summary>
    public Curve OffsetCurve = Curve.Constant(1f);

    private VirtualCamera? followComponent;
    private float ofsetMultiplier = 1f;
    private Vector3 startOfset;
    private bool listening;

    [Inject]
    public PositionsHelper PositionHelper { get; set; } = null!;

    [Inject]
    public ShakeCameraSignal ShakeCameraSignal { get; set; } = null!;

    public float OfsetMultiplier => ofsetMultiplier;

    public Vector3 StartOfset => startOfset;

    /// <summary>The virtual camera follows the sphere.</summary>
    public void SetPlayer(PlayerView playerView)
    {
        if (VirtualCamera is not null)
        {
            VirtualCamera.Follow = playerView.Transform;
            VirtualCamera.SnapToTarget();
        }
    }

    /// <summary>Retargets the offset factor to the curve's value at the new size over 1 s.</summary>
    public void OnPlayerLevelUpdate(float currentScale)
    {
        float target = OffsetCurve.Evaluate(currentScale);
        if (!float.IsFinite(target) || target <= 0f)
        {
            return;
        }

        Tween.To(this, static c => ((CameraView)c).ofsetMultiplier, static (c, v) => ((CameraView)c).ofsetMultiplier = v, target, 1f);
    }

    protected override void Start()
    {
        PositionHelper.SetCameraTransform(Cam);
        if (CameraShaker is not null && ShakeCameraSignal is not null)
        {
            ShakeCameraSignal.AddListener(CameraShaker.Shake);
            listening = true;
        }

        followComponent = VirtualCamera;
        startOfset = followComponent?.FollowOffset ?? Vector3.Zero;
    }

    protected override void Update()
    {
        var forward = (Root ?? Transform).Forward;
        PositionHelper.RefreshCamera(forward, ofsetMultiplier);
        if (followComponent is not null)
        {
            followComponent.FollowOffset = startOfset * ofsetMultiplier;
        }
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        if (listening && CameraShaker is not null)
        {
            ShakeCameraSignal.RemoveListener(CameraShaker.Shake);
        }
    }
}
