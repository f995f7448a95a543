using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// The transforms of every body in the world, with the version each was last synced at, side by side in arrays:
/// finding the few moved by code each step is one load per body instead of a walk through objects.
/// </summary>
internal sealed class TransformWatch
{
    private Transform[] transforms = new Transform[64];
    private BodyEntry[] entries = new BodyEntry[64];

    public int[] Versions { get; private set; } = new int[64];

    public int Count { get; private set; }

    public void Add(BodyEntry e, int version)
    {
        if (Count == transforms.Length)
        {
            int size = Count * 2;
            Array.Resize(ref transforms, size);
            Array.Resize(ref entries, size);
            int[] versions = Versions;
            Array.Resize(ref versions, size);
            Versions = versions;
        }

        transforms[Count] = e.Transform;
        entries[Count] = e;
        Versions[Count] = version;
        e.Watch = this;
        e.WatchIndex = Count++;
    }

    public void Remove(BodyEntry e)
    {
        int index = e.WatchIndex;
        if (index < 0 || index >= Count || entries[index] != e)
        {
            return;
        }

        int last = --Count;
        if (index != last)
        {
            transforms[index] = transforms[last];
            entries[index] = entries[last];
            Versions[index] = Versions[last];
            entries[index].WatchIndex = index;
        }

        transforms[last] = null!;
        entries[last] = null!;
        e.WatchIndex = -1;
    }

    /// <summary>Appends the entries whose transform changed since they were last synced.</summary>
    public void CollectChanged(List<BodyEntry> changed)
    {
        ReadOnlySpan<Transform> ts = transforms.AsSpan(0, Count);
        ReadOnlySpan<int> vs = Versions.AsSpan(0, Count);
        for (int i = 0; i < ts.Length; i++)
        {
            if (ts[i].Version != vs[i])
            {
                changed.Add(entries[i]);
            }
        }
    }
}
