namespace Orbivore.Engine.Physics;

/// <summary>A Jitter2 shape that belongs to one of our colliders; lets the broad-phase filter and contact events find it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
