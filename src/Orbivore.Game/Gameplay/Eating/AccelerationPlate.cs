using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Launches the sphere in the plate's facing direction.</summary>
internal sealed class AccelerationPlate : InteractivePlate
{
    /// <summary>Boost length in seconds.</summary>
    public float AcceleraionTime = 1f;

    /// <summary>Boost speed before the size factor.</summary>
    public float AccelerationSpeed = 30f;

    public override void OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is not { } player)
        {
            return;
        }

        player.AddAcceleration(AcceleraionTime, AccelerationSpeed, Transform.Forward);
        Activate();
    }
}
