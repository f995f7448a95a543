using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Services;

/// <summary>Where the player, the camera and the boss arena's points are, for every part that needs them.</summary>
public sealed class PositionsHelper
{
    /// <summary>Forward direction of the camera rig's root, refreshed every frame.</summary>
    public Vector3 CameraForward { get; private set; }

    /// <summary>The camera's current offset factor; 0 until the camera's first frame.</summary>
    public float CameraOffsetMultiplier { get; private set; }

    /// <summary>The player sphere's root.</summary>
    public Transform? Player { get; private set; }

    /// <summary>Where the sphere is put back for another boss run.</summary>
    public Transform? BossAttackingPointTransform { get; private set; }

    /// <summary>The transform of the camera object proper.</summary>
    public static Transform? CameraTransform
    {
        get
        {
            var stored = EngineRuntime.CurrentOrNull is { } rt && rt.TryGetSystem(out CameraHolder holder) ? holder.Camera : null;
            return stored is { IsDestroyed: false } ? stored : null;
        }
    }

    /// <summary>
    /// The player's root as last stored, for readers without an instance (the eating stage publishes the sphere's
    /// view from it as <c>PositionsHelper.PlayerView</c>).
    /// </summary>
    public static Transform? PlayerRoot
    {
        get
        {
            var stored = EngineRuntime.CurrentOrNull is { } rt && rt.TryGetSystem(out PlayerHolder holder) ? holder.Player : null;
            return stored is { IsDestroyed: false } ? stored : null;
        }
    }

    public void RefreshCamera(Vector3 forward, float offsetMultiplier)
    {
        CameraForward = forward;
        CameraOffsetMultiplier = offsetMultiplier;
    }

    public void SetCameraTransform(Transform? cameraTransform) => EngineRuntime.Current.GetSystem<CameraHolder>().Camera = cameraTransform;

    public void SetBossPointsTransform(Transform? point) => BossAttackingPointTransform = point;

    public void SetPlayerTransform(Transform? player)
    {
        Player = player;
        EngineRuntime.Current.GetSystem<PlayerHolder>().Player = player;
    }

    // Both outlive the scenes whose objects they hold: they let go when a level reset unloads those scenes.
    private sealed class PlayerHolder : EngineSystem
    {
        public Transform? Player { get; set; }

        protected override void AfterScenesReplaced() => Player = null;
    }

    private sealed class CameraHolder : EngineSystem
    {
        public Transform? Camera { get; set; }

        protected override void AfterScenesReplaced() => Camera = null;
    }
}
