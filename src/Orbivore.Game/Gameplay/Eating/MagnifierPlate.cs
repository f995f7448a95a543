using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Makes the sphere bigger for a while.</summary>
internal sealed class MagnifierPlate : InteractivePlate
{
    /// <summary>The temporary size bonus.</summary>
    public float Scale = 1f;

    /// <summary>Seconds the bonus lasts.</summary>
    public float Time = 5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is not { } player)
        {
            return;
        }

        player.ApplyAdditionalScale(Scale, Time);
        Activate();
    }
}
