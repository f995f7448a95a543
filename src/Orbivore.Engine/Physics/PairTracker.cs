using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

/// <summary>
/// The trigger overlaps and solid contacts currently reported: turns each step's recordings into enters and exits, keeps
/// every collider's partner lists, and ends pairs that a destroyed collider, a new layer or a new trigger state no longer allows.
/// </summary>
internal sealed class PairTracker
{
    private static readonly Comparison<ColliderPair> pairOrder = ColliderPair.Compare;
    private static readonly Comparer<ColliderPair> pairComparer = Comparer<ColliderPair>.Create(pairOrder);

    // Room kept per collider on a moving body. A box in a settling heap of 1,500 touches about ten others (7,500 pairs).
    private const int PAIRS_PER_COLLIDER = 6;
    private const int PARTNER_LIST_CAPACITY = 16;

    private readonly World world;
    private readonly uint[] masks;
    private readonly PhysicsEventQueue events;
    private readonly HashSet<ColliderPair> contactPairs = new();
    private readonly List<ColliderPair> scratchPairs = new();
    private readonly List<ColliderPair> enterScratch = new();
    private readonly List<Collider> replacedShapes = new();
    private readonly List<IDynamicTreeProxy> wakeScratch = new();
    private readonly Stack<List<Collider>> partnerListPool = new();
    private List<ColliderPair> triggerPairs = new();
    private int endedTriggerPairs;
    private int partnerPoolLimit = 4096;
    private List<ColliderPair> nextTriggerPairs = new();

    public PairTracker(World world, uint[] masks, PhysicsEventQueue events)
    {
        this.world = world;
        this.masks = masks;
        this.events = events;
    }

    public int TriggerPairCount => triggerPairs.Count - endedTriggerPairs;

    public int ContactPairCount => contactPairs.Count;

    private bool LayersCollide(int a, int b) => (masks[a] & (1u << b)) != 0;

    private bool TriggerAllowed(Collider a, Collider b) =>
        a.Shape is not null && b.Shape is not null && a.Body is not null && b.Body is not null && a.Body != b.Body &&
        (a.CachedTrigger || b.CachedTrigger) && LayersCollide(a.CachedLayer, b.CachedLayer) && !(a.Body.IsStatic && b.Body.IsStatic);

    private bool SolidAllowed(Collider a, Collider b) =>
        a.Shape is not null && b.Shape is not null && !a.CachedTrigger && !b.CachedTrigger && LayersCollide(a.CachedLayer, b.CachedLayer);

    /// <summary>Turns this step's recorded overlaps into enters and exits: a merge of two sorted lists, old pairs and found ones.</summary>
    public void CollectTriggerPairs(List<ColliderPair> found)
    {
        List<ColliderPair> old = triggerPairs;
        List<ColliderPair> merged = nextTriggerPairs;
        merged.Clear();
        scratchPairs.Clear();
        enterScratch.Clear();
        int i = 0, j = 0;
        while (i < old.Count || j < found.Count)
        {
            if (i < old.Count && old[i].IsEnded)
            {
                i++; // ended since the last step (its collider left the world); its exit is out already
                continue;
            }

            if (j < found.Count && (j > 0 && found[j].Key == found[j - 1].Key || !TriggerAllowed(found[j].A, found[j].B)))
            {
                j++; // a duplicate, or a pair that changed between being found and now
                continue;
            }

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
        endedTriggerPairs = 0;
        old.Clear(); // the last step's pairs are in merged now; the spare list must not keep their colliders
        nextTriggerPairs = old;
        triggerPairs = merged;
        foreach (ColliderPair p in scratchPairs)
        {
            Unpartner(ref p.A.TriggerPartners, ref p.B.TriggerPartners, p);
            events.Queue(PhysicsEventKind.TriggerExit, p, Vector3.Zero, default);
        }

        foreach (ColliderPair p in enterScratch)
        {
            Partner(ref p.A.TriggerPartners, ref p.B.TriggerPartners, p);
            events.Queue(PhysicsEventKind.TriggerEnter, p, Vector3.Zero, default);
        }

        scratchPairs.Clear();
        enterScratch.Clear();
    }

    /// <summary>Turns this step's contact begins and ends (sorted by pair) into collision enters and exits, each pair once.</summary>
    public void CollectContacts(StepRecorder recorder)
    {
        if (recorder.ContactCount == 0)
        {
            return;
        }

        foreach (int sequence in recorder.SortContacts())
        {
            ref readonly ContactRecord rec = ref recorder.Contact(sequence);
            ColliderPair p = rec.Pair;
            if (rec.Begin)
            {
                if (SolidAllowed(p.A, p.B) && contactPairs.Add(p))
                {
                    Partner(ref p.A.ContactPartners, ref p.B.ContactPartners, p);
                    events.Queue(PhysicsEventKind.CollisionEnter, p, rec.RelativeVelocity, rec.Contacts);
                }
            }
            else if (contactPairs.Remove(p))
            {
                Unpartner(ref p.A.ContactPartners, ref p.B.ContactPartners, p);
                events.Queue(PhysicsEventKind.CollisionExit, p, RelativeVelocity(p), default);
            }
        }
    }

    /// <summary>Makes room for the pairs and partner lists of <paramref name="colliders"/> colliders on moving bodies, so the first big pile-up allocates nothing.</summary>
    public void Reserve(int colliders)
    {
        contactPairs.EnsureCapacity(colliders * PAIRS_PER_COLLIDER);
        partnerPoolLimit = Math.Max(partnerPoolLimit, colliders * 2);
        while (partnerListPool.Count < colliders)
        {
            partnerListPool.Push(new List<Collider>(PARTNER_LIST_CAPACITY));
        }
    }

    /// <summary>Drops pooled partner lists that grew past their usual size (the ground under a collapsed heap).</summary>
    public void TrimPools()
    {
        List<Collider>[] lists = partnerListPool.ToArray();
        partnerListPool.Clear();
        foreach (List<Collider> list in lists)
        {
            partnerListPool.Push(list.Capacity > PARTNER_LIST_CAPACITY ? new List<Collider>(PARTNER_LIST_CAPACITY) : list);
        }
    }

    /// <summary>A collider with contacts got a new shape: Jitter2 drops its contacts silently, so they are checked after the step.</summary>
    public void NoteReplacedShape(Collider c)
    {
        if (c.ContactPartners is { Count: > 0 } && !c.VerifyContacts)
        {
            c.VerifyContacts = true;
            replacedShapes.Add(c);
        }
    }

    /// <summary>Shapes rebuilt before the step lost their contacts silently: end those Jitter2 did not find again.</summary>
    public void VerifyReplacedContacts()
    {
        foreach (Collider c in replacedShapes)
        {
            c.VerifyContacts = false;
            List<Collider>? partners = c.ContactPartners;
            if (c.Shape is null || partners is null)
            {
                continue;
            }

            scratchPairs.Clear();
            foreach (Collider other in partners)
            {
                if (other.Shape is null || !HasArbiter(c.Shape, other.Shape))
                {
                    scratchPairs.Add(new ColliderPair(c, other));
                }
            }

            // In pair order, as everywhere else: the partner lists keep no order of their own.
            scratchPairs.Sort(pairOrder);
            foreach (ColliderPair p in scratchPairs)
            {
                EndContact(p);
            }

            scratchPairs.Clear();
        }

        replacedShapes.Clear();
    }

    private bool HasArbiter(RigidBodyShape a, RigidBodyShape b) =>
        world.GetArbiter(a.ShapeId, b.ShapeId, out _) || world.GetArbiter(b.ShapeId, a.ShapeId, out _);

    private static Vector3 RelativeVelocity(ColliderPair p) => VelocityOf(p.B) - VelocityOf(p.A);

    private static Vector3 VelocityOf(Collider c) =>
        c.Body is { IsStatic: false, InWorld: true } e ? JitterMath.ToN(e.Body.Velocity) : Vector3.Zero;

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
    private List<Collider> RentPartnerList() => partnerListPool.Count > 0 ? partnerListPool.Pop() : new List<Collider>(PARTNER_LIST_CAPACITY);

    private void Release(ref List<Collider>? list, Collider other)
    {
        if (list is null)
        {
            return;
        }

        // Swapped out rather than shifted: the ground under a collapsed boss has thousands of partners, and a scene
        // unload takes them away one by one.
        int index = list.IndexOf(other);
        if (index >= 0)
        {
            int last = list.Count - 1;
            list[index] = list[last];
            list.RemoveAt(last);
        }

        if (list.Count == 0 && partnerListPool.Count < partnerPoolLimit)
        {
            partnerListPool.Push(list);
            list = null;
        }
    }

    private void EndContact(ColliderPair p)
    {
        if (contactPairs.Remove(p))
        {
            Unpartner(ref p.A.ContactPartners, ref p.B.ContactPartners, p);
            events.Queue(PhysicsEventKind.CollisionExit, p, RelativeVelocity(p), default);
        }
    }

    private void EndTrigger(ColliderPair p)
    {
        int index = triggerPairs.BinarySearch(p, pairComparer);
        if (index >= 0 && !triggerPairs[index].IsEnded)
        {
            // Left in place as ended and dropped at the next step's merge: a scene unload ends thousands of pairs of
            // one sensor, and taking each out of the sorted list would shift the rest every time.
            triggerPairs[index] = p.AsEnded();
            endedTriggerPairs++;
            Unpartner(ref p.A.TriggerPartners, ref p.B.TriggerPartners, p);
            events.Queue(PhysicsEventKind.TriggerExit, p, Vector3.Zero, default);
        }
    }

    /// <summary>Ends every pair of a collider that leaves the world, in a stable order.</summary>
    public void EndAllPairs(Collider c)
    {
        if (c.ContactPartners is { Count: > 0 } contacts)
        {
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

    /// <summary>
    /// Takes in a collider's new layer or trigger state; returns its body when the change alters the body's mass (a solid
    /// became a trigger or back) so the caller rebuilds it.
    /// </summary>
    public BodyEntry? OnFilterChanged(Collider c)
    {
        if (!c.Registered || c.IsDestroyed)
        {
            return null;
        }

        int layer = c.GameObject.Layer;
        bool trigger = c.IsTrigger;
        if (layer == c.CachedLayer && trigger == c.CachedTrigger)
        {
            return null;
        }

        bool massChanged = trigger != c.CachedTrigger;
        c.CachedLayer = layer;
        c.CachedTrigger = trigger;
        BodyEntry? e = c.Body;
        if (e is null || !e.InWorld || c.Shape is null)
        {
            return null;
        }

        ReconcilePairs(c);

        // The tree pairs this shape anew under its new layer (pairs it filtered out before were never kept).
        world.DynamicTree.Update(c.Shape);

        // A resting contact keeps being solved until its cache is dropped; Jitter2 finds the allowed ones again.
        e.Body.ClearContactCache();
        WakeBody(c);
        WakePartners(c);
        WakeOverlapping(c);
        return massChanged && !e.IsStatic ? e : null;
    }

    /// <summary>After the layer matrix changed: ends the pairs it no longer allows and lets Jitter2 look at every body again.</summary>
    public void ReconcileAll(List<BodyEntry> entries)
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

            e.Body.ClearContactCache();
            if (!e.IsStatic)
            {
                e.Body.SetActivationState(true);
            }
        }
    }

    public static void WakeBody(Collider c)
    {
        if (c.Body is { IsStatic: false, InWorld: true } e)
        {
            e.Body.SetActivationState(true);
        }
    }

    public static void WakePartners(Collider c)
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
    public void WakeOverlapping(Collider c)
    {
        if (c.Shape is null)
        {
            return;
        }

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
}
