using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Orbivore.Engine.Physics;

/// <summary>
/// What Jitter2 reports while it steps: trigger overlaps found by the pair filter (on worker threads during a
/// multithreaded step) and contact begins and ends. Kept until the step is over, then turned into pairs and events.
/// The storage is sized ahead for the bodies in the world and only ever grows, so a collapse allocates nothing here.
/// </summary>
internal sealed class StepRecorder
{
    private static readonly Comparison<ColliderPair> pairOrder = ColliderPair.Compare;

    private readonly Lock recordLock = new();
    private readonly List<ColliderPair> triggers = new();
    private ContactRecord[] contacts = new ContactRecord[64];
    private long[] orderKeys = new long[64];
    private int[] order = new int[64];
    private int contactCount;

    public StepRecorder()
    {
        BeginCollide = arbiter => RecordContact(arbiter, true);
        EndCollide = arbiter => RecordContact(arbiter, false);
    }

    /// <summary>Subscribed to every body; cached so subscribing allocates nothing.</summary>
    public Action<Arbiter> BeginCollide { get; }

    public Action<Arbiter> EndCollide { get; }

    /// <summary>Contact begins and ends recorded this step.</summary>
    public int ContactCount => contactCount;

    /// <summary>Makes room for a step of <paramref name="contactRecords"/> contact begins and ends and <paramref name="triggerOverlaps"/> trigger overlaps.</summary>
    public void Reserve(int contactRecords, int triggerOverlaps)
    {
        if (contacts.Length < contactRecords)
        {
            Array.Resize(ref contacts, contactRecords);
            ResizeOrder();
        }

        triggers.EnsureCapacity(triggerOverlaps);
    }

    public void Begin() => Clear();

    /// <summary>Lets go of the step's records once they have become pairs and events: they hold no collider of a past step alive.</summary>
    public void Clear()
    {
        triggers.Clear();
        Array.Clear(contacts, 0, contactCount);
        contactCount = 0;
    }

    /// <summary>This step's trigger overlaps, sorted by pair (duplicates kept).</summary>
    public List<ColliderPair> SortedTriggers()
    {
        triggers.Sort(pairOrder);
        return triggers;
    }

    /// <summary>Called by the pair filter, possibly from a worker thread.</summary>
    public void RecordTriggerOverlap(Collider a, Collider b)
    {
        var pair = new ColliderPair(a, b);
        lock (recordLock)
        {
            triggers.Add(pair);
        }
    }

    /// <summary>
    /// The indices of this step's contact records in order: sorted by pair and then in the order Jitter2 raised them.
    /// Sorted by key with the indices alongside, which allocates nothing (a comparer would be boxed and wrapped on
    /// every sort); records of one pair then get back the order they came in.
    /// </summary>
    public ReadOnlySpan<int> SortContacts()
    {
        Span<long> keys = orderKeys.AsSpan(0, contactCount);
        Span<int> sequence = order.AsSpan(0, contactCount);
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = contacts[i].Pair.Key;
            sequence[i] = i;
        }

        keys.Sort(sequence);
        for (int i = 1; i < keys.Length; i++)
        {
            // A pair seldom has more than two records a step: a short insertion sort restores their order.
            for (int j = i; j > 0 && keys[j] == keys[j - 1] && sequence[j] < sequence[j - 1]; j--)
            {
                (sequence[j], sequence[j - 1]) = (sequence[j - 1], sequence[j]);
            }
        }

        return sequence;
    }

    public ref readonly ContactRecord Contact(int sequence) => ref contacts[sequence];

    private void RecordContact(Arbiter arbiter, bool begin)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        RigidBody b1 = arbiter.Body1;
        RigidBody b2 = arbiter.Body2;
        Collider? c1 = FindCollider(b1, cd.Key.Key1) ?? FindCollider(b1, cd.Key.Key2);
        Collider? c2 = FindCollider(b2, cd.Key.Key2) ?? FindCollider(b2, cd.Key.Key1);
        if (c1 is null || c2 is null || c1 == c2)
        {
            return;
        }

        var rec = new ContactRecord { Pair = new ColliderPair(c1, c2), Begin = begin };
        bool flip = rec.Pair.A != c1; // records hold normals from A to B
        if (begin)
        {
            ref RigidBodyData d1 = ref b1.Data;
            ref RigidBodyData d2 = ref b2.Data;
            Vector3 p1 = JitterMath.ToN(d1.Position);
            Vector3 firstNormal = Vector3.Zero;
            bool first = true;
            for (int k = 0; k < 4; k++)
            {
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
                    firstNormal = n;
                    Vector3 v1 = JitterMath.ToN(d1.Velocity) + Vector3.Cross(JitterMath.ToN(d1.AngularVelocity), r1);
                    Vector3 v2 = JitterMath.ToN(d2.Velocity) + Vector3.Cross(JitterMath.ToN(d2.AngularVelocity), r2);
                    rec.RelativeVelocity = flip ? v1 - v2 : v2 - v1;
                }
            }

            if (first)
            {
                Vector3 rel = JitterMath.ToN(d2.Velocity) - JitterMath.ToN(d1.Velocity);
                rec.RelativeVelocity = flip ? -rel : rel;
            }
            else
            {
                ApplySideFriction(ref cd, c1, c2, firstNormal);
            }
        }

        lock (recordLock)
        {
            if (contactCount == contacts.Length)
            {
                // More than reserved for: grow once, and keep the room.
                Array.Resize(ref contacts, contacts.Length * 2);
                ResizeOrder();
            }

            contacts[contactCount++] = rec;
        }
    }

    // The pair keeps this friction for as long as it touches; Jitter2 sets the combined one only when the pair begins.
    private static void ApplySideFriction(ref ContactData cd, Collider c1, Collider c2, Vector3 normal)
    {
        float a = SideFriction(c1), b = SideFriction(c2);
        float side = float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Min(a, b);
        if (!float.IsNaN(side) && MathF.Abs(normal.Y) < Rigidbody.SIDE_CONTACT_MAX_UP && side < cd.Friction)
        {
            cd.Friction = side;
        }
    }

    private static float SideFriction(Collider collider) => collider.AttachedRigidbody is { } body ? body.SideFriction : float.NaN;

    private void ResizeOrder()
    {
        orderKeys = new long[contacts.Length];
        order = new int[contacts.Length];
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int index)
    {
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

    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape s = shapes[i];
            if (s.ShapeId == shapeId && s is IColliderShape { Collider: { } owner })
            {
                return owner;
            }
        }

        return null;
    }
}
