using System.Numerics;
using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// What the sphere bumps into and is big enough for, though too small to swallow, is knocked loose: it turns into a
/// free body the sphere shoves about. Something only a little bigger than the sphere is never a wall, and what the
/// sphere grows big enough for while pressed against it comes loose at once.
/// </summary>
internal sealed class SphereKnockLoose(PlayerView player)
{
    /// <summary>Anything needing at most this many times the sphere's size is knocked loose whatever it was authored with.</summary>
    public const float SLIGHTLY_TOO_BIG = 1.3f;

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

    /// <summary>After growing: knocks loose what the sphere touches and is now big enough for; calls back for each.</summary>
    public void OnGrew(IReadOnlyList<Collider> touching, Action<EatableEntityView> knocked)
    {
        var position = player.Transform.Position;
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            if (i >= touching.Count || touching[i] is not { IsDestroyed: false } collider
                || collider.GameObject.GetComponent<EatableEntityView>() is not { } entity || !CanKnockLoose(entity))
            {
                continue;
            }

            entity.BecomePhysic(ColliderClosestPoint.Of(collider, position), PlayerView.LookRotationOrIdentity(position - collider.Transform.Position));
            knocked(entity);
        }
    }

    public bool CanKnockLoose(EatableEntityView entity) =>
        !entity.AlreadyPhysic && !entity.Eaten
        && (entity.NeededScaleToBePhysic < player.UsingScale || entity.NeededScaleToBeEaten <= player.UsingScale * SLIGHTLY_TOO_BIG);
}
