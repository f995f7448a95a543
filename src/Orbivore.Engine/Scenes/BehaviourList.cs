namespace Orbivore.Engine.Scenes;

/// <summary>
/// A list of behaviours that tolerates adds and removes while it is being iterated:
/// removals leave a hole that is compacted after the pass; additions are seen from the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly Dictionary<Behaviour, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int iterating;

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (slots.ContainsKey(b))
        {
            return;
        }

        slots[b] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (!slots.Remove(b, out int slot))
        {
            return;
        }

        items[slot] = null;
        holes++;
        if (iterating == 0)
        {
            Compact();
        }
    }

    public void BeginIteration() => iterating++;

    public void EndIteration()
    {
        iterating--;
        if (iterating == 0 && holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Behaviour? b = items[r];
            if (b is null)
            {
                continue;
            }

            items[w] = b;
            slots[b] = w;
            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
