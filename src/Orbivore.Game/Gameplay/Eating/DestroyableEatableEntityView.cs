/*
 * Frees the listed child bodies once, on the first entry by a body whose direct parent holds a
 * PlayerView; other entries leave the group frozen and still armed.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Physics;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>A group whose child pieces stay frozen until the sphere drives into the group, then all come loose at once.</summary>
internal sealed class DestroyableEatableEntityView : View, ITriggerHandler
{
    public List<Rigidbody> ChildEntities = [];

    private bool istriggered;

    public bool IsTriggered => istriggered;

    public void OnTriggerEnter(Collider other)
    {
        if (istriggered)
        {
            return;
        }

        var body = other.AttachedRigidbody;
        // Null for a collider without a rigidbody or a body without a parent; both are ignored.
        var parent = body?.Transform.Parent;
        if (parent is null || parent.GetComponent<PlayerView>() is null)
        {
            return;
        }

        istriggered = true;
        foreach (var child in ChildEntities)
        {
            if (child is not null && !child.IsDestroyed)
            {
                child.IsKinematic = false;
            }
        }

        // Second pass, so colliders come on only after the listed live bodies are dynamic, and
        // none meets a still kinematic sibling.
        foreach (var child in ChildEntities)
        {
            if (child is not null && !child.IsDestroyed && child.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = true;
            }
        }
    }
}
