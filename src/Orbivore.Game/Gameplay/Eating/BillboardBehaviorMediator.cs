/*
 * Each frame, while mediating, hands the camera forward held by PositionsHelper to the view, which
 * keeps its old rotation if that vector is near zero.
 */
using Orbivore.Engine.Injection;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Turns its billboard to the camera's forward every frame.</summary>
internal sealed class BillboardBehaviorMediator : Mediator<BillboardBehaviorView>
{
    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    protected override void Update()
    {
        if (IsMediating)
        {
            View.Refresh(PositionsHelper.CameraForward);
        }
    }
}
