/*
 * Holds contact notifications until Dispatch calls the game's handlers. Queue appends events;
 * Dispatch walks them in order and Deliver tells side A, then side B. On each side the collider's
 * own object is called first, then the body's object if that is a different one. The handler lists
 * and the single Collision object are reused for every delivery, which works because a nested
 * Dispatch returns at once.
 */
using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Trigger and collision notifications waiting for the main thread, delivered in the order they were queued to the
/// handlers on both objects (and on their bodies' objects).
/// </summary>
internal sealed class PhysicsEventQueue
{
    private readonly List<PhysicsEvent> queue = new();
    private readonly List<ITriggerHandler> triggerHandlers = new();
    private readonly List<ICollisionHandler> collisionHandlers = new();
    /// <summary>
    /// Refilled for each receiving side, so a handler that keeps the reference will see its
    /// contents change afterwards.
    /// </summary>
    private readonly Collision collision = new();
    private bool dispatching;

    /// <summary>
    /// The owning bodies are recorded now, so delivery goes to the bodies the colliders had at
    /// queue time, even if a collider's body changes before Dispatch.
    /// </summary>
    public void Queue(PhysicsEventKind kind, ColliderPair p, Vector3 relativeVelocity, in ContactSet contacts) =>
        queue.Add(new PhysicsEvent
        {
            Kind = kind,
            A = p.A,
            B = p.B,
            BodyA = p.A.Body?.Owner,
            BodyB = p.B.Body?.Owner,
            RelativeVelocity = relativeVelocity,
            Contacts = contacts,
        });

    public void Clear() => queue.Clear();

    public void Reserve(int count) => queue.EnsureCapacity(count);

    /// <summary>Delivers queued notifications on the main thread; those caused by the callbacks themselves follow in the same pass.</summary>
    public void Dispatch()
    {
        // A handler may call Dispatch itself. That call returns here, and the outer loop delivers
        // whatever was added.
        if (dispatching || queue.Count == 0)
        {
            return;
        }

        dispatching = true;
        try
        {
            // Count is read again on each pass and access is by index, because handlers may append
            // events, which would make a foreach throw. A Clear from a handler ends the loop.
            for (int i = 0; i < queue.Count; i++)
            {
                // The list indexer returns a copy, so the event stays intact if a handler's
                // queueing makes the list grow.
                Deliver(queue[i]);
            }
        }
        finally
        {
            queue.Clear();
            collision.Release();
            dispatching = false;
        }
    }

    private void Deliver(in PhysicsEvent ev)
    {
        switch (ev.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerExit:
            {
                bool enter = ev.Kind == PhysicsEventKind.TriggerEnter;
                SendTrigger(ev.A, ev.BodyA, ev.B, enter);
                SendTrigger(ev.B, ev.BodyB, ev.A, enter);
                break;
            }

            default:
            {
                bool enter = ev.Kind == PhysicsEventKind.CollisionEnter;
                // Each side gets the other's velocity relative to itself. If B moves at (0, -3, 0)
                // relative to A, A is told (0, -3, 0) and B is told (0, 3, 0). The stored normals
                // run from A to B, so only one side's view needs the flip.
                collision.Set(ev.A, ev.B, ev.BodyB, ev.RelativeVelocity, ev.Contacts, flip: true);
                SendCollision(ev.A, ev.BodyA, enter);
                collision.Set(ev.B, ev.A, ev.BodyA, -ev.RelativeVelocity, ev.Contacts, flip: false);
                SendCollision(ev.B, ev.BodyB, enter);
                break;
            }
        }
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        GameObject go = self.GameObject;
        CallTriggerHandlers(go, other, enter);
        // Covers a collider whose body sits on another object. The inequality keeps one object
        // from being told twice, and the destroyed check matters because a handler just called may
        // have destroyed the body.
        if (body is not null && !body.IsDestroyed && body.GameObject != go)
        {
            CallTriggerHandlers(body.GameObject, other, enter);
        }
    }

    private void CallTriggerHandlers(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        triggerHandlers.Clear();
        go.GetComponents(triggerHandlers);
        for (int i = 0; i < triggerHandlers.Count; i++)
        {
            ITriggerHandler h = triggerHandlers[i];
            // Checked right before each call, so a behaviour disabled by an earlier handler in
            // this list is skipped. Handlers that are not behaviours have no such state and are
            // called.
            if (h is Behaviour b && !b.IsActiveAndEnabled)
            {
                continue;
            }

            // The try is inside the loop so that one throwing handler is logged and the rest still
            // run.
            try
            {
                if (enter)
                {
                    h.OnTriggerEnter(other);
                }
                else
                {
                    h.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{h}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }

        // Drops the references so the reused list does not keep components alive.
        triggerHandlers.Clear();
    }

    private void SendCollision(Collider self, Rigidbody? body, bool enter)
    {
        GameObject go = self.GameObject;
        CallCollisionHandlers(go, enter);
        if (body is not null && !body.IsDestroyed && body.GameObject != go)
        {
            CallCollisionHandlers(body.GameObject, enter);
        }
    }

    private void CallCollisionHandlers(GameObject go, bool enter)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Same scheme as CallTriggerHandlers, but the argument is the shared collision, which
        // Deliver must have set for this side beforehand.
        collisionHandlers.Clear();
        go.GetComponents(collisionHandlers);
        for (int i = 0; i < collisionHandlers.Count; i++)
        {
            ICollisionHandler h = collisionHandlers[i];
            if (h is Behaviour b && !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    h.OnCollisionEnter(collision);
                }
                else
                {
                    h.OnCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{h}.{(enter ? "OnCollisionEnter" : "OnCollisionExit")}");
            }
        }

        collisionHandlers.Clear();
    }
}
