namespace Orbivore.Engine.Scenes;

/// <summary>
/// A list of behaviours that tolerates adds and removes while it is being iterated: a removal leaves a hole, and the
/// holes are closed after a pass (or once they make up half the list), so removing many behaviours at once, as a
/// scene's teardown does, costs each one a constant rather than a walk of the list. Additions are seen from the next pass.
/// </summary>
internal sealed class BehaviourList
{
    // Below this many holes a list outside a pass is not worth compacting before its next pass.
    private const int MIN_HOLES_TO_COMPACT = 64;

    private readonly List<Behaviour?> items = new();
    private readonly Dictionary<Behaviour, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int iterating;

    /// <summary>Slots, holes included: iterate up to this and skip nulls.</summary>
    public int Count => items.Count;

    /// <summary>Behaviours in the list.</summary>
    public int LiveCount => items.Count - holes;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (slots.ContainsKey(b))
        {
            return;
        }

        // Holes are closed before the list would grow for them: churn alone never makes it larger.
        if (holes > 0 && iterating == 0 && items.Count == items.Capacity)
        {
            Compact();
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

        // A list that is not iterated for a while (fixed updates while time stands still) must not grow with churn.
        if (iterating == 0 && holes >= MIN_HOLES_TO_COMPACT && holes * 2 >= items.Count)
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

            if (w != r)
            {
                items[w] = b;
                slots[b] = w;
            }

            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
