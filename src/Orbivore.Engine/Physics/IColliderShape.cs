namespace Orbivore.Engine.Physics;

/// <summary>A Jitter2 shape that belongs to one of our colliders; lets the broad-phase filter and contact events find it.</summary>
internal interface IColliderShape
{
    /// <summary>The owner while the shape is in the world; null once <see cref="Release"/> let it go.</summary>
    Collider? Collider { get; }

    /// <summary>
    /// Called when the shape leaves the world for good. Jitter2's storage keeps removed shapes in spare slots for a
    /// while, and through the owner a removed shape would keep its whole scene alive.
    /// </summary>
    void Release();
}
