using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>A contact begin or end seen during a step, kept until the step is over.</summary>
internal struct ContactRecord
{
    public ColliderPair Pair;
    public bool Begin;
    public Vector3 RelativeVelocity;
    public ContactSet Contacts;
}
