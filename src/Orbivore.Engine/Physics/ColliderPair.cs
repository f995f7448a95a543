namespace Orbivore.Engine.Physics;

/// <summary>
/// Two colliders, the older (lower order) first, so a pair has one identity whichever way it was found. The orders are
/// copied in, so comparing and hashing pairs never touches the colliders themselves.
/// </summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider x, Collider y)
    {
        if (x.Order <= y.Order)
        {
            A = x;
            B = y;
        }
        else
        {
            A = y;
            B = x;
        }

        Key = ((long)A.Order << 32) | (uint)B.Order;
    }

    // A pair that has ended but keeps its place (and key) in a sorted list until the list is next rebuilt.
    private ColliderPair(long key)
    {
        A = null!;
        B = null!;
        Key = key;
    }

    public Collider A { get; }

    public Collider B { get; }

    /// <summary>Both orders in one number: unique per pair, and sorting by it sorts by (A, B).</summary>
    public long Key { get; }

    /// <summary>True for the stand-in <see cref="AsEnded"/> leaves behind.</summary>
    public bool IsEnded => A is null;

    /// <summary>The same pair, ended: it sorts where the pair did but holds neither collider.</summary>
    public ColliderPair AsEnded() => new(Key);

    public bool Equals(ColliderPair other) => Key == other.Key;

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => Key.GetHashCode();

    public static int Compare(ColliderPair x, ColliderPair y) => x.Key.CompareTo(y.Key);
}
