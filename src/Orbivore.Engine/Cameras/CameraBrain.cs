using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Cameras;

public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut = 0,
    Linear = 1,

    /// <summary>Smooth start and end (smoothstep).</summary>
    EaseInOut = 2,
}

/// <summary>
/// Puts its own object at the pose of the winning virtual camera, blending smoothly when the winner changes,
/// and gives the <see cref="Camera"/> on this object or a child the live field of view. Put the camera (and any shake)
/// on a child: the brain sets this object's world pose, so offsets on the child's local position add on top.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private CameraSystem? system;
    private VirtualCamera? live;
    private CameraPose blendFrom;
    private CameraPose output;
    private float blendDuration;
    private float blendElapsed;
    private bool hasOutput;
    private Camera? camera;

    /// <summary>Seconds a change of live virtual camera takes; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; } = 1f;

    public CameraBlendStyle BlendStyle { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Blend in real time, unaffected by slow motion or a pause.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => live;

    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>0 at the start of a blend, 1 when it is done (1 when no blend runs).</summary>
    public float BlendProgress => IsBlending ? blendElapsed / blendDuration : 1f;

    /// <summary>The pose written last.</summary>
    public CameraPose OutputPose => output;

    protected override void OnEnable()
    {
        hasOutput = false;
        live = null;
        System.Register(this);
    }

    protected override void OnDisable() => system?.Unregister(this);

    internal void Step(VirtualCamera? winner, float deltaTime, float unscaledDeltaTime)
    {
        if (winner is null)
        {
            live = null;
            blendDuration = 0f;
            return;
        }

        if (!ReferenceEquals(winner, live))
        {
            float time = winner.BlendInTime >= 0f ? winner.BlendInTime : DefaultBlendTime;
            if (!hasOutput || live is null || time <= 0f || BlendStyle == CameraBlendStyle.Cut)
            {
                blendDuration = 0f;
            }
            else
            {
                // Blending from what is on screen now also covers a change in the middle of another blend.
                blendFrom = output;
                blendDuration = time;
                blendElapsed = 0f;
            }

            live = winner;
        }
        else if (IsBlending)
        {
            blendElapsed += IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        }

        CameraPose target = winner.Pose;
        if (IsBlending)
        {
            float t = blendElapsed / blendDuration;
            if (BlendStyle == CameraBlendStyle.EaseInOut)
            {
                t = t * t * (3f - (2f * t));
            }

            output = CameraPose.Lerp(blendFrom, target, t);
        }
        else
        {
            output = target;
        }

        hasOutput = true;
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
        Camera? cam = OutputCamera;
        if (cam is not null)
        {
            cam.FieldOfView = output.FieldOfView;
        }
    }

    /// <summary>The camera this brain drives: on this object, else the first in its children.</summary>
    public Camera? OutputCamera
    {
        get
        {
            if (camera is null || camera.IsDestroyed)
            {
                camera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>(includeInactive: true);
            }

            return camera;
        }
    }

    private CameraSystem System => system ??= EngineRuntime.Current.GetSystem<CameraSystem>();
}
