/*
 * Turns what Jitter2 finds during a step into enter and exit notifications for trigger overlaps
 * and solid contacts. While the step runs, RecordTriggerOverlap and RecordContact only append raw
 * records under a lock. Afterwards CollectTriggerPairs and CollectContacts sort those records,
 * compare them with the pairs already reported, update the partner lists on both colliders and
 * queue events. DispatchEvents then walks the queue and calls the handlers. Pairs can also end
 * outside that path, when a collider leaves the world or its filter changes, and those exits go
 * into the same queue.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Sequence breaks ties because List.Sort is not stable: without it, a begin and an end of the
    /// same pair could swap places.
    /// </summary>
    private static readonly Comparison<ContactRecord> recordOrder = static (x, y) =>
    {
        int c = ColliderPair.Compare(x.Pair, y.Pair);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    };

    private static readonly Comparison<ColliderPair> pairOrder = ColliderPair.Compare;
    /// <summary>
    /// Wraps the same order used for sorting, so a binary search in triggerPairs agrees with how
    /// that list was built.
    /// </summary>
    private static readonly Comparer<ColliderPair> pairComparer = Comparer<ColliderPair>.Create(pairOrder);

    /// <summary>
    /// Guards stepTriggers, stepContacts and contactSequence while recording. The collecting
    /// methods use them without the lock, so recording has to be over by then.
    /// </summary>
    private readonly Lock recordLock = new();
    private readonly List<ColliderPair> stepTriggers = new();
    private readonly List<ContactRecord> stepContacts = new();
    /// <summary>
    /// Answers only whether a pair is already reported. Event order comes from sorted records or
    /// sorted scratch lists, not from this set.
    /// </summary>
    private readonly HashSet<ColliderPair> contactPairs = new();
    /// <summary>
    /// Shared by CollectTriggerPairs, EndAllPairs and ReconcilePairs, so none of them may run
    /// inside another's loop. EndContact and EndTrigger leave it alone for that reason.
    /// </summary>
    private readonly List<ColliderPair> scratchPairs = new();
    private readonly List<Collider> replacedShapes = new();
    private readonly List<PhysicsEvent> eventQueue = new();
    private readonly List<ITriggerHandler> triggerHandlers = new();
    private readonly List<ICollisionHandler> collisionHandlers = new();
    /// <summary>
    /// One instance is refilled before each side is notified, so a handler that keeps the reference
    /// will later see another contact's values.
    /// </summary>
    private readonly Collision collision = new();
    private readonly List<IDynamicTreeProxy> wakeScratch = new();
    private readonly Stack<List<Collider>> partnerListPool = new();
    private readonly List<ColliderPair> enterScratch = new();
    /// <summary>
    /// Stays sorted by pairOrder: the merge builds it in order and EndTrigger removes in place.
    /// Both the next merge and the binary search depend on this.
    /// </summary>
    private List<ColliderPair> triggerPairs = new();
    private List<ColliderPair> nextTriggerPairs = new();
    private int contactSequence;
    private bool dispatching;

    /// <summary>Trigger overlaps currently reported (pairs entered and not yet exited).</summary>
    public int TriggerPairCount => triggerPairs.Count;

    /// <summary>Solid contacts currently reported.</summary>
    public int ContactPairCount => contactPairs.Count;

    /// <summary>Called by the broad-phase filter, possibly from a worker thread.</summary>
    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        // Built before taking the lock, so worker threads hold it only for the append.
        var pair = new ColliderPair(a, b);
        lock (recordLock)
        {
            stepTriggers.Add(pair);
        }
    }

    private void BeginStepRecording()
    {
        stepTriggers.Clear();
        stepContacts.Clear();
        // Sequence numbers are compared only among records of one step, so counting can restart
        // here.
        contactSequence = 0;
    }

    private void OnBeginCollide(Arbiter arbiter) => RecordContact(arbiter, true);

    private void OnEndCollide(Arbiter arbiter) => RecordContact(arbiter, false);

    /// <summary>
    /// Resolves both colliders and, for a begin, copies points, normals and impact velocity out of
    /// the arbiter now, so that CollectContacts can work from the record alone.
    /// </summary>
    private void RecordContact(Arbiter arbiter, bool begin)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        RigidBody b1 = arbiter.Body1;
        RigidBody b2 = arbiter.Body2;
        // Each body is tried with the key half expected for it and then with the other half, so
        // the lookup does not depend on the key being in body order.
        Collider? c1 = FindCollider(b1, cd.Key.Key1) ?? FindCollider(b1, cd.Key.Key2);
        Collider? c2 = FindCollider(b2, cd.Key.Key2) ?? FindCollider(b2, cd.Key.Key1);
        if (c1 is null || c2 is null || c1 == c2)
        {
            return;
        }

        var rec = new ContactRecord { Pair = new ColliderPair(c1, c2), Begin = begin };
        bool flip = rec.Pair.A != c1; // records hold normals from A to B
        // An end record carries no points or velocity; CollectContacts computes the exit velocity
        // from the bodies instead.
        if (begin)
        {
            ref RigidBodyData d1 = ref b1.Data;
            ref RigidBodyData d2 = ref b2.Data;
            Vector3 p1 = JitterMath.ToN(d1.Position);
            bool first = true;
            for (int k = 0; k < 4; k++)
            {
                // Bit k of the mask says whether contact slot k is in use. A mask of 5 (binary
                // 0101) reads slots 0 and 2 and skips 1 and 3.
                if ((cd.UsageMask & (1u << k)) == 0)
                {
                    continue;
                }

                ref ContactData.Contact c = ref ContactAt(ref cd, k);
                Vector3 r1 = JitterMath.ToN(c.RelativePosition1);
                Vector3 r2 = JitterMath.ToN(c.RelativePosition2);
                Vector3 n = JitterMath.ToN(c.Normal);

                // Midway between the two surfaces: at impact the bodies already overlap a little.
                Vector3 point = (p1 + r1 + JitterMath.ToN(d2.Position) + r2) * 0.5f;
                rec.Contacts.Add(new ContactPoint(point, flip ? -n : n));
                if (first)
                {
                    first = false;
                    // The velocity at the contact point is the linear part plus spin crossed with
                    // the arm, so a body spinning in place still has an impact speed. Only the
                    // first used slot sets it.
                    Vector3 v1 = JitterMath.ToN(d1.Velocity) + Vector3.Cross(JitterMath.ToN(d1.AngularVelocity), r1);
                    Vector3 v2 = JitterMath.ToN(d2.Velocity) + Vector3.Cross(JitterMath.ToN(d2.AngularVelocity), r2);
                    // Kept as velocity of B relative to A. When flipped, body 1 carries B, hence
                    // v1 - v2.
                    rec.RelativeVelocity = flip ? v1 - v2 : v2 - v1;
                }
            }

            // No slot was in use, so there is no arm to work with and the linear velocities alone
            // give the result.
            if (first)
            {
                Vector3 rel = JitterMath.ToN(d2.Velocity) - JitterMath.ToN(d1.Velocity);
                rec.RelativeVelocity = flip ? -rel : rel;
            }
        }

        lock (recordLock)
        {
            // Numbered inside the same lock as the append, so numbers are unique and follow list
            // order even when several threads record.
            rec.Sequence = contactSequence++;
            stepContacts.Add(rec);
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int index)
    {
        // Returns a reference into the contact data instead of a copy. The caller passes 0 to 3,
        // and the default branch serves 3.
        switch (index)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    /// <summary>
    /// Searches the body's shapes for the id. Gives null when the id is not on this body or the
    /// shape does not belong to a collider, which makes RecordContact drop the record.
    /// </summary>
    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape s = shapes[i];
            if (s.ShapeId == shapeId && s is IColliderShape owner)
            {
                return owner.Collider;
            }
        }

        return null;
    }

    /// <summary>
    /// Tests bit b in the mask of layer a: for layers 3 and 5 it checks Masks[3] against 32. Layers
    /// must lie in 0 to 31, because a uint shift wraps its count at 32.
    /// </summary>
    private bool LayersCollide(int a, int b) => (settings.Masks[a] & (1u << b)) != 0;

    /// <summary>
    /// Needs two shapes on two different bodies, at least one trigger, layers that collide, and at
    /// least one body that is not static. It reads the cached layer and trigger state, so the
    /// caches must be updated before pairs are judged again.
    /// </summary>
    private bool TriggerAllowed(Collider a, Collider b) =>
        a.Shape is not null && b.Shape is not null && a.Body is not null && b.Body is not null && a.Body != b.Body &&
        (a.CachedTrigger || b.CachedTrigger) && LayersCollide(a.CachedLayer, b.CachedLayer) && !(a.Body.IsStatic && b.Body.IsStatic);

    /// <summary>
    /// Wants both sides to be non-triggers while TriggerAllowed wants at least one trigger, so no
    /// pair can pass both.
    /// </summary>
    private bool SolidAllowed(Collider a, Collider b) =>
        a.Shape is not null && b.Shape is not null && !a.CachedTrigger && !b.CachedTrigger && LayersCollide(a.CachedLayer, b.CachedLayer);

    /// <summary>Turns this step's recorded overlaps into enters and exits: a merge of two sorted lists, old pairs and found ones.</summary>
    private void CollectTriggerPairs()
    {
        // With old keys 3, 7 and found keys 3, 5, 5: 3 is kept, 5 enters, the second 5 is skipped,
        // and 7 is missing, so it stays only if its shapes still overlap. The merge needs both
        // lists in ascending Key order.
        List<ColliderPair> found = stepTriggers;
        found.Sort(pairOrder);
        List<ColliderPair> old = triggerPairs;
        List<ColliderPair> merged = nextTriggerPairs;
        merged.Clear();
        scratchPairs.Clear();
        enterScratch.Clear();
        int i = 0, j = 0;
        while (i < old.Count || j < found.Count)
        {
            // Skipping a disallowed find also ends it if it was an old pair: it then counts as
            // missing below and fails TriggerAllowed there.
            if (j < found.Count && (j > 0 && found[j].Key == found[j - 1].Key || !TriggerAllowed(found[j].A, found[j].B)))
            {
                j++; // a duplicate, or a pair that changed between being found and now
                continue;
            }

            // A list that has run out reports the largest key, so the other one drains through the
            // ordinary comparisons.
            long oldKey = i < old.Count ? old[i].Key : long.MaxValue;
            long foundKey = j < found.Count ? found[j].Key : long.MaxValue;
            if (oldKey == foundKey)
            {
                merged.Add(old[i]);
                i++;
                j++;
            }
            else if (oldKey < foundKey)
            {
                // Jitter2 stops looking at pairs of two resting bodies, and a body that just woke is only paired again a
                // step later: a pair that went missing is still inside if its shapes still overlap.
                ColliderPair p = old[i++];
                if (TriggerAllowed(p.A, p.B) && ShapeOverlap.Test(p.A.Shape!, p.B.Shape!))
                {
                    merged.Add(p);
                }
                else
                {
                    // Held back instead of ended here, because ending a pair changes partner lists
                    // and the queue while the merge is still running.
                    scratchPairs.Add(p);
                }
            }
            else
            {
                ColliderPair p = found[j++];
                merged.Add(p);
                enterScratch.Add(p);
            }
        }

        found.Clear();
        // The two lists trade places instead of being copied. The old one is cleared at the start
        // of the next merge.
        nextTriggerPairs = old;
        triggerPairs = merged;
        // Exits are queued before enters, so a handler that moves from one sensor to the next
        // hears of leaving before arriving. Both groups are in key order because the merge filled
        // them that way.
        foreach (ColliderPair p in scratchPairs)
        {
            Unpartner(ref p.A.TriggerPartners, ref p.B.TriggerPartners, p);
            QueueEvent(PhysicsEventKind.TriggerExit, p, Vector3.Zero, default);
        }

        foreach (ColliderPair p in enterScratch)
        {
            Partner(ref p.A.TriggerPartners, ref p.B.TriggerPartners, p);
            QueueEvent(PhysicsEventKind.TriggerEnter, p, Vector3.Zero, default);
        }

        scratchPairs.Clear();
        enterScratch.Clear();
    }

    /// <summary>Turns this step's contact begins and ends into collision enters and exits, each pair once.</summary>
    private void CollectContacts()
    {
        if (stepContacts.Count == 0)
        {
            return;
        }

        // Worker threads append in varying order; sorting by pair makes the event order repeatable
        // and puts each pair's records together.
        stepContacts.Sort(recordOrder);
        // Records of one pair are replayed in sequence: begin, end, begin gives enter, exit,
        // enter. A begin for a pair already in contactPairs, or an end for one that is not, queues
        // nothing.
        foreach (ContactRecord rec in stepContacts)
        {
            ColliderPair p = rec.Pair;
            if (rec.Begin)
            {
                if (SolidAllowed(p.A, p.B) && contactPairs.Add(p))
                {
                    Partner(ref p.A.ContactPartners, ref p.B.ContactPartners, p);
                    QueueEvent(PhysicsEventKind.CollisionEnter, p, rec.RelativeVelocity, rec.Contacts);
                }
            }
            else if (contactPairs.Remove(p))
            {
                Unpartner(ref p.A.ContactPartners, ref p.B.ContactPartners, p);
                QueueEvent(PhysicsEventKind.CollisionExit, p, RelativeVelocity(p), default);
            }
        }

        stepContacts.Clear();
    }

    /// <summary>Shapes rebuilt before the step lost their contacts silently: end those Jitter2 did not find again.</summary>
    private void VerifyReplacedContacts()
    {
        foreach (Collider c in replacedShapes)
        {
            // Cleared before the early exit, so a collider without a shape or partners does not
            // keep the flag.
            c.VerifyContacts = false;
            List<Collider>? partners = c.ContactPartners;
            if (c.Shape is null || partners is null)
            {
                continue;
            }

            // Runs backwards because EndContact removes the entry from this same list. The bounds
            // check inside covers a list that shrank by more than one.
            for (int i = partners.Count - 1; i >= 0; i--)
            {
                if (i >= partners.Count)
                {
                    continue;
                }

                Collider other = partners[i];
                // A partner without a shape cannot touch anything, so its contact ends without
                // asking Jitter2.
                if (other.Shape is null || !HasArbiter(c.Shape, other.Shape))
                {
                    EndContact(new ColliderPair(c, other));
                }
            }
        }

        replacedShapes.Clear();
    }

    /// <summary>
    /// Asks with both id orders, so callers need not know which one the arbiter was stored under.
    /// </summary>
    private bool HasArbiter(RigidBodyShape a, RigidBodyShape b) =>
        world.GetArbiter(a.ShapeId, b.ShapeId, out _) || world.GetArbiter(b.ShapeId, a.ShapeId, out _);

    /// <summary>
    /// Same direction as the velocity in begin records, B relative to A, but from linear velocity
    /// only, since an ended contact has no point to measure at.
    /// </summary>
    private static Vector3 RelativeVelocity(ColliderPair p) => VelocityOf(p.B) - VelocityOf(p.A);

    /// <summary>
    /// Static bodies, colliders without a body and bodies outside the world count as standing
    /// still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) =>
        c.Body is { IsStatic: false, InWorld: true } e ? JitterMath.ToN(e.Body.Velocity) : Vector3.Zero;

    /// <summary>
    /// Each collider lists the other, so all pairs of one collider can be found without scanning
    /// the global lists. Every Partner call needs one matching Unpartner.
    /// </summary>
    private void Partner(ref List<Collider>? a, ref List<Collider>? b, ColliderPair p)
    {
        (a ??= RentPartnerList()).Add(p.B);
        (b ??= RentPartnerList()).Add(p.A);
    }

    private void Unpartner(ref List<Collider>? a, ref List<Collider>? b, ColliderPair p)
    {
        Release(ref a, p.B);
        Release(ref b, p.A);
    }

    // Partner lists come and go as things pass through a sensor; recycling them keeps a rolling ball from allocating.
    private List<Collider> RentPartnerList() => partnerListPool.Count > 0 ? partnerListPool.Pop() : new List<Collider>(4);

    /// <summary>
    /// An emptied list goes back to the pool and the field becomes null. Once the pool holds 4096
    /// lists the empty one stays on the collider, so callers must accept both null and empty.
    /// </summary>
    private void Release(ref List<Collider>? list, Collider other)
    {
        if (list is null)
        {
            return;
        }

        list.Remove(other);
        if (list.Count == 0 && partnerListPool.Count < 4096)
        {
            partnerListPool.Push(list);
            list = null;
        }
    }

    private void EndContact(ColliderPair p)
    {
        // The removal doubles as the test: a pair that is not reported gives false, so ending it
        // twice queues only one exit.
        if (contactPairs.Remove(p))
        {
            Unpartner(ref p.A.ContactPartners, ref p.B.ContactPartners, p);
            QueueEvent(PhysicsEventKind.CollisionExit, p, RelativeVelocity(p), default);
        }
    }

    private void EndTrigger(ColliderPair p)
    {
        // Needs triggerPairs in pairOrder. A pair that is not listed gives a negative index and
        // nothing happens.
        int index = triggerPairs.BinarySearch(p, pairComparer);
        if (index >= 0)
        {
            triggerPairs.RemoveAt(index);
            Unpartner(ref p.A.TriggerPartners, ref p.B.TriggerPartners, p);
            QueueEvent(PhysicsEventKind.TriggerExit, p, Vector3.Zero, default);
        }
    }

    /// <summary>Ends every pair of a collider that leaves the world, in a stable order.</summary>
    private void EndAllPairs(Collider c)
    {
        // Pairs are copied out first, because EndContact edits the very list being walked. Sorting
        // the copy makes the exits independent of the order in which contacts began.
        if (c.ContactPartners is { Count: > 0 } contacts)
        {
            // Must come before the contacts end, while the list still names the partners; a body
            // asleep on this collider would otherwise stay hanging when it goes.
            WakePartners(c);
            scratchPairs.Clear();
            foreach (Collider other in contacts)
            {
                scratchPairs.Add(new ColliderPair(c, other));
            }

            scratchPairs.Sort(pairOrder);
            foreach (ColliderPair p in scratchPairs)
            {
                EndContact(p);
            }
        }

        // Same copy, sort and end for triggers, without waking anyone: a sensor holds nothing up.
        if (c.TriggerPartners is { Count: > 0 } triggers)
        {
            scratchPairs.Clear();
            foreach (Collider other in triggers)
            {
                scratchPairs.Add(new ColliderPair(c, other));
            }

            scratchPairs.Sort(pairOrder);
            foreach (ColliderPair p in scratchPairs)
            {
                EndTrigger(p);
            }
        }

        scratchPairs.Clear();
    }

    /// <summary>Ends the pairs of <paramref name="c"/> that its new layer or trigger state no longer allows.</summary>
    private void ReconcilePairs(Collider c)
    {
        // Only ends pairs. Ones that have become allowed enter later, when a step finds them.
        scratchPairs.Clear();
        if (c.ContactPartners is { } contacts)
        {
            foreach (Collider other in contacts)
            {
                if (!SolidAllowed(c, other))
                {
                    scratchPairs.Add(new ColliderPair(c, other));
                }
            }
        }

        scratchPairs.Sort(pairOrder);
        foreach (ColliderPair p in scratchPairs)
        {
            // Both bodies are woken, since losing a solid contact can leave either without
            // support.
            WakeBody(p.A);
            WakeBody(p.B);
            EndContact(p);
        }

        scratchPairs.Clear();
        if (c.TriggerPartners is { } triggers)
        {
            foreach (Collider other in triggers)
            {
                if (!TriggerAllowed(c, other))
                {
                    scratchPairs.Add(new ColliderPair(c, other));
                }
            }
        }

        scratchPairs.Sort(pairOrder);
        foreach (ColliderPair p in scratchPairs)
        {
            EndTrigger(p);
        }

        scratchPairs.Clear();
    }

    internal void OnColliderFilterChanged(Collider c)
    {
        if (!c.Registered || c.IsDestroyed)
        {
            return;
        }

        int layer = c.GameObject.Layer;
        bool trigger = c.IsTrigger;
        // Nothing that filtering depends on has changed, so sleeping bodies are left asleep.
        if (layer == c.CachedLayer && trigger == c.CachedTrigger)
        {
            return;
        }

        // Only a trigger change leads to a rebuild of a non-static body below; a layer change
        // alone does not.
        bool massChanged = trigger != c.CachedTrigger;
        // Written before ReconcilePairs, which judges by the cached values, and even when the body
        // is outside the world, so the caches are current either way.
        c.CachedLayer = layer;
        c.CachedTrigger = trigger;
        BodyEntry? e = c.Body;
        if (e is null || !e.InWorld || c.Shape is null)
        {
            return;
        }

        ReconcilePairs(c);

        // A resting contact keeps being solved until its cache is dropped; Jitter2 finds the allowed ones again.
        e.Body.ClearContactCache();
        WakeBody(c);
        // Reaches the partners that remain; ReconcilePairs has already woken those whose contact
        // it ended. WakeOverlapping then reaches bodies that have no pair with this collider yet.
        WakePartners(c);
        WakeOverlapping(c);
        if (massChanged && !e.IsStatic)
        {
            MarkDirty(e);
        }
    }

    /// <summary>
    /// Static entries are checked too, because their partner lists hold pairs as well. A pair ended
    /// from one side is gone from the other side's list, so it is not ended twice.
    /// </summary>
    private void OnMatrixChanged()
    {
        ReconcileAll(bodies);
        ReconcileAll(statics);
    }

    private void ReconcileAll(List<BodyEntry> entries)
    {
        foreach (BodyEntry e in entries)
        {
            if (!e.InWorld)
            {
                continue;
            }

            foreach (Collider c in e.Colliders)
            {
                ReconcilePairs(c);
            }

            // Without dropping the cache, contacts the new matrix forbids would go on being
            // solved; waking the body lets the allowed ones be found again.
            e.Body.ClearContactCache();
            if (!e.IsStatic)
            {
                e.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Does nothing for static bodies or those outside the world, so callers can pass any collider.
    /// </summary>
    private static void WakeBody(Collider c)
    {
        if (c.Body is { IsStatic: false, InWorld: true } e)
        {
            e.Body.SetActivationState(true);
        }
    }

    private static void WakePartners(Collider c)
    {
        if (c.ContactPartners is { } contacts)
        {
            foreach (Collider other in contacts)
            {
                WakeBody(other);
            }
        }

        if (c.TriggerPartners is { } triggers)
        {
            foreach (Collider other in triggers)
            {
                WakeBody(other);
            }
        }
    }

    /// <summary>Wakes the bodies around a collider, so pairs Jitter2 stopped looking at (two resting bodies) are looked at again.</summary>
    private void WakeOverlapping(Collider c)
    {
        if (c.Shape is null)
        {
            return;
        }

        // The query goes by bounding box, so it may also wake a neighbour that is close but not
        // touching. That costs a little work and changes no pair.
        JBoundingBox box = c.Shape.WorldBoundingBox;
        wakeScratch.Clear();
        world.DynamicTree.Query(wakeScratch, in box);
        foreach (IDynamicTreeProxy proxy in wakeScratch)
        {
            if (proxy is RigidBodyShape { RigidBody: { } body } && body.Tag is BodyEntry { IsStatic: false } && !body.IsActive)
            {
                body.SetActivationState(true);
            }
        }

        wakeScratch.Clear();
    }

    /// <summary>
    /// The owning bodies are captured now, because by delivery time the collider may have lost its
    /// body. They are null where there is no body or no owner.
    /// </summary>
    private void QueueEvent(PhysicsEventKind kind, ColliderPair p, Vector3 relativeVelocity, in ContactSet contacts) =>
        eventQueue.Add(new PhysicsEvent
        {
            Kind = kind,
            A = p.A,
            B = p.B,
            BodyA = p.A.Body?.Owner,
            BodyB = p.B.Body?.Owner,
            RelativeVelocity = relativeVelocity,
            Contacts = contacts,
        });

    /// <summary>Delivers queued notifications on the main thread; those caused by the callbacks themselves follow in the same pass.</summary>
    private void DispatchEvents()
    {
        // A handler that leads back here returns at once; the loop already running delivers
        // whatever was added.
        if (dispatching || eventQueue.Count == 0)
        {
            return;
        }

        dispatching = true;
        try
        {
            // Indexed, with Count read each round, because handlers may queue more events; a
            // foreach would throw when the list changes.
            for (int i = 0; i < eventQueue.Count; i++)
            {
                Deliver(eventQueue[i]);
            }
        }
        finally
        {
            // Cleared even if delivery throws, so no event is delivered twice and later dispatches
            // are not blocked.
            eventQueue.Clear();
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
                // Each side gets the other's velocity as seen from itself. If B falls at (0, -5,
                // 0) onto a resting A, A is told (0, -5, 0) and B is told (0, 5, 0).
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
        // The body's object is told as well when the collider sits on a different object, such as
        // a child. The comparison keeps a shared object from being called twice.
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
            // A disabled behaviour is skipped. The state is read just before each call, so a
            // handler can silence a later one in the same round.
            if (h is Behaviour b && !b.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per handler, so one that throws is logged and the rest still run.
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

        // Emptied again so the list does not keep components alive between events.
        triggerHandlers.Clear();
    }

    /// <summary>
    /// Hands out the shared collision object, so Deliver must have filled it for this side first.
    /// </summary>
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
