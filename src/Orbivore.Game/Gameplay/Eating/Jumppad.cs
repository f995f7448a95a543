using System.Numerics;
using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Throws any rigid body upwards, once per entry.</summary>
internal sealed class Jumppad : InteractivePlate
{
    /// <summary>Upward velocity change.</summary>
    public int Force = 20;

    /// <summary>Bodies launched and the collider that triggered each, until that collider leaves.</summary>
    public List<(Rigidbody Body, Collider Collider)> TriggeredRigidbodies = [];

    public override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not { } body)
        {
            return;
        }

        foreach (var entry in TriggeredRigidbodies)
        {
            if (entry.Body == body)
            {
                return;
            }
        }

        body.AddForce(Vector3.UnitY * Force, ForceMode.VelocityChange);
        TriggeredRigidbodies.Add((body, other));
        Activate();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is not { } body)
        {
            return;
        }

        TriggeredRigidbodies.Remove((body, other));
    }
}
