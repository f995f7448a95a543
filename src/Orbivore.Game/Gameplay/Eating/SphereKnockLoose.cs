using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// What the sphere bumps into and is big enough for, though too small to swallow, is knocked loose: it turns into a
/// free body the sphere shoves about.
/// </summary>
internal sealed class SphereKnockLoose(PlayerView player)
{
    /// <summary>Knocks loose the entity the sphere collided with, if the sphere is big enough for it; the entity or null.</summary>
    public EatableEntityView? OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<EatableEntityView>() is not { } entity || !CanKnockLoose(entity))
        {
            return null;
        }

        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
        var rotation = PlayerView.LookRotationOrIdentity(player.Transform.Position - collision.Transform.Position);
        entity.BecomePhysic(point, rotation);
        return entity;
    }

    public bool CanKnockLoose(EatableEntityView entity) => entity.NeededScaleToBePhysic < player.UsingScale && !entity.AlreadyPhysic;
}
