/*
 * Each update derives a fresh rotation from the direction to the camera, keeping only its pitch;
 * with no camera, or one at practically the same position, the previous rotation stays.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Pitches the object towards the camera; yaw and roll stay zero.</summary>
internal sealed class LookAtCamera : Behaviour
{
    protected override void Update()
    {
        if (PositionsHelper.CameraTransform is not { } cam)
        {
            return;
        }

        var to = cam.Position - Transform.Position;
        if (to.LengthSquared() < 1e-10f)
        {
            return;
        }

        var q = MathX.LookRotation(to);
        float pitch = MathX.ToEuler(q).X;
        // Wraps negative angles into one positive turn: -30 becomes 330, and the negation below
        // gives -330, equivalent to 30.
        pitch = ((pitch % 360f) + 360f) % 360f;
        Transform.Rotation = MathX.Euler(-pitch, 0f, 0f);
    }
}
