/*
 * When an object carrying either eatable view enters the trigger, hangs it under the player's
 * transform and makes its rigidbody kinematic, so forces no longer move it.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>A zone that glues any eatable that enters it to the sphere, without swallowing it.</summary>
internal sealed class BlackHoleView : View, ITriggerHandler
{
    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    public Transform? ParticleTransform;

    public Transform? Particle => ParticleTransform;

    public void OnTriggerEnter(Collider other)
    {
        var target = other.GameObject;
        if (target.GetComponent<EatableEntityView>() is null && target.GetComponent<DestroyableEatableEntityView>() is null)
        {
            return;
        }

        // Without a live player the object is left untouched.
        if (PositionsHelper?.Player is not { IsDestroyed: false } player)
        {
            return;
        }

        // Keeping the world pose holds it where it was caught; afterwards it moves with the
        // player.
        target.Transform.SetParent(player, worldPositionStays: true);
        if (other.AttachedRigidbody is { } body)
        {
            body.IsKinematic = true;
        }
    }
}
