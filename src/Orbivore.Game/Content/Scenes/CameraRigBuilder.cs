using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Content;

/// <summary>
/// The main scene's cameras: a brain that always renders (the boot frames and the boss arena's cameras go through it)
/// with the shaken camera below it, and the eating stage's follow rig, which starts switched off until the level exists.
/// The follow rig frames the sphere as the data folder's <see cref="EatingCameraSettings"/> say.
/// </summary>
internal static class CameraRigBuilder
{
    public static CameraView Build() => Build(EatingCameraSettings.Shared);

    public static CameraView Build(EatingCameraSettings settings)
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
        rig.Transform.Rotation = MathX.Euler(settings.Pitch, 0f, 0f);
        var follow = rig.AddComponent<VirtualCamera>();
        follow.FollowOffset = settings.Offset;
        follow.FieldOfView = settings.FieldOfView;
        follow.Damping = settings.Damping;
        follow.Priority = 10;

        var view = rig.AddComponent<CameraView>();
        view.Root = rig.Transform;
        view.Cam = cam.Transform;
        view.CameraShaker = shaker;
        view.VirtualCamera = follow;
        view.OffsetCurve = settings.OffsetByScale;
        return view;
    }
}
