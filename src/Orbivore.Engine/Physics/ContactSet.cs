namespace Orbivore.Engine.Physics;

/// <summary>Up to four contact points, held by value so recording a contact allocates nothing.</summary>
internal struct ContactSet
{
    public ContactPoints Points;
    public int Count;

    public readonly ContactPoint this[int index] => Points[index];

    public void Add(ContactPoint point)
    {
        if (Count < 4)
        {
            Points[Count++] = point;
        }
    }
}
