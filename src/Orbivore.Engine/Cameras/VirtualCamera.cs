using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Cameras;

/// <summary>How a virtual camera places itself relative to its follow target.</summary>
public enum CameraBody
{
    /// <summary>At the target plus <see cref="VirtualCamera.FollowOffset"/> (world axes).</summary>
    FollowOffset = 0,

    /// <summary><see cref="VirtualCamera.FramingDistance"/> behind the target along its own forward direction.</summary>
    Framing = 1,

    /// <summary>Stays where its transform is put.</summary>
    None = 2,
}

/// <summary>
/// A candidate camera pose. The highest-priority enabled virtual camera drives every <see cref="CameraBrain"/>;
/// while it has a follow target it moves its own transform each LateUpdate, and it keeps its authored rotation
/// unless it has a look-at target.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private CameraSystem? system;
    private bool snapNext = true;
    private float fieldOfView = 60f;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public CameraBody Body { get; set; } = CameraBody.FollowOffset;

    /// <summary>World-space offset from the follow target (the follow component's offset).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -10f);

    /// <summary>Distance kept from the follow target in <see cref="CameraBody.Framing"/> mode.</summary>
    public float FramingDistance { get; set; } = 10f;

    /// <summary>Time constant of the position smoothing in seconds; 0 follows rigidly.</summary>
    public float Damping { get; set; }

    /// <summary>Vertical field of view in degrees the brain gives its camera while this one is live.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Blend time when this camera becomes live; negative uses the brain's default.</summary>
    public float BlendInTime { get; set; } = -1f;

    internal int ActivationStamp { get; set; }

    /// <summary>Jumps to the target on the next update instead of damping towards it.</summary>
    public void SnapToTarget() => snapNext = true;

    /// <summary>The pose this virtual camera asks for now.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, fieldOfView);

    protected override void OnEnable()
    {
        snapNext = true;
        System.Register(this);
    }

    protected override void OnDisable() => system?.Unregister(this);

    internal void UpdatePose(float deltaTime)
    {
        Transform? follow = Component.IsAlive(Follow) ? Follow : null;
        Transform? lookAt = Component.IsAlive(LookAt) ? LookAt : null;
        Vector3 position = Transform.Position;
        if (follow is not null && Body != CameraBody.None)
        {
            Vector3 target = follow.Position;
            Vector3 desired = Body == CameraBody.FollowOffset
                ? target + FollowOffset
                : target - (Transform.Forward * FramingDistance);
            if (snapNext || Damping <= 0f || deltaTime <= 0f)
            {
                position = desired;
            }
            else
            {
                float keep = MathF.Exp(-deltaTime / Damping);
                position = desired + ((position - desired) * keep);
            }
        }

        Quaternion rotation = Transform.Rotation;
        if (lookAt is not null)
        {
            Vector3 to = lookAt.Position - position;
            if (to.LengthSquared() > 1e-10f)
            {
                rotation = MathX.LookRotation(to, Vector3.UnitY);
            }
        }

        snapNext = false;
        if (position != Transform.Position || rotation != Transform.Rotation)
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private CameraSystem System => system ??= EngineRuntime.Current.GetSystem<CameraSystem>();
}
