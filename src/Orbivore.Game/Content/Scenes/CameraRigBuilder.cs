using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Content;

/// <summary>
/// The main scene's cameras: a brain that always renders (the boot frames and the boss arena's cameras go through it)
/// with the shaken camera below it, and the eating stage's follow rig, which starts switched off until the level exists.
/// </summary>
internal static class CameraRigBuilder
{
    /// <summary>The follow offset at size 1; the rig multiplies it by <see cref="OffsetCurve"/> as the sphere grows.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 7.5f, -6.8f);

    public const float PITCH_DEGREES = 47f;
    public const float FIELD_OF_VIEW = 52f;

    /// <summary>How far the camera pulls back with the sphere's size: a little less than in proportion, so growth shows.</summary>
    public static Curve OffsetCurve => new(
        new Keyframe(1f, 1f),
        new Keyframe(2f, 1.55f),
        new Keyframe(4f, 2.65f),
        new Keyframe(8f, 4.5f),
        new Keyframe(12f, 6.2f),
        new Keyframe(20f, 9.3f),
        new Keyframe(30f, 12.8f));

    public static CameraView Build()
    {
        var brain = new GameObject("CameraBrain");
        var cameraBrain = brain.AddComponent<CameraBrain>();
        cameraBrain.DefaultBlendTime = 1.2f;
        brain.Transform.Position = new Vector3(0f, 14f, -16f);
        brain.Transform.LookAt(Vector3.Zero);

        var cam = new GameObject("Main Camera");
        cam.Transform.SetParent(brain.Transform, worldPositionStays: false);
        var camera = cam.AddComponent<Camera>();
        camera.FarClipPlane = 320f;
        var shaker = cam.AddComponent<CameraShaker>();
        shaker.ShakeModels.Add(new CameraShakeModel
        {
            Direction = ShakeDirection.Vertical,
            ShakeType = ShakeType.OnBossAtacked,
            Duration = 0.25f,
            Strength = 0.35f,
            Vibrato = 4,
        });
        cam.AddComponent<CameraOcclusionFader>();

        var rig = new GameObject("PlayerCamera");
        rig.SetActive(false);
        rig.Transform.Rotation = MathX.Euler(PITCH_DEGREES, 0f, 0f);
        var follow = rig.AddComponent<VirtualCamera>();
        follow.FollowOffset = FollowOffset;
        follow.FieldOfView = FIELD_OF_VIEW;
        follow.Damping = 0.18f;
        follow.Priority = 10;

        var view = rig.AddComponent<CameraView>();
        view.Root = rig.Transform;
        view.Cam = cam.Transform;
        view.CameraShaker = shaker;
        view.VirtualCamera = follow;
        view.OffsetCurve = OffsetCurve;
        return view;
    }
}
