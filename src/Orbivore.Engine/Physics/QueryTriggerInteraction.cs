namespace Orbivore.Engine.Physics;

/// <summary>Whether a ray cast or overlap query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}
