using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Faces the same way as the camera; its mediator feeds it the camera's forward every frame.</summary>
internal sealed class BillboardBehaviorView : View
{
    public void Refresh(Vector3 cameraForward)
    {
        if (cameraForward.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = MathX.LookRotation(cameraForward);
        }
    }
}
