namespace Orbivore.Engine.Scenes;

/// <summary>
/// The objects of unloaded scenes waiting for their destroy callbacks, run a bounded number of objects a frame so that
/// unloading a big scene does not make one long frame. Trees go in the order they were queued, and each is visited as a
/// teardown in one go would: an object's components, then its children, depth first. The trees were switched off
/// (<see cref="GameObject.BeginTeardown"/>) when their scene was unloaded, so nothing of them runs meanwhile.
/// </summary>
internal sealed class SceneTeardown
{
    private readonly Queue<GameObject> roots = new();
    private readonly Stack<GameObject> open = new();
    private GameObject? current;

    public bool IsEmpty => current is null && roots.Count == 0;

    public void Add(GameObject root) => roots.Enqueue(root);

    /// <summary>Runs the destroy callbacks of up to <paramref name="budget"/> objects; returns how many ran.</summary>
    public int Run(int budget)
    {
        int visited = 0;
        while (true)
        {
            if (current is null)
            {
                if (!roots.TryDequeue(out GameObject? next))
                {
                    break;
                }

                if (next.IsDestroyed)
                {
                    continue; // destroyed at once by someone meanwhile
                }

                current = next;
                open.Push(next);
            }

            if (open.Count == 0)
            {
                current.FinishTeardown();
                current = null;
                continue;
            }

            if (visited >= budget)
            {
                break;
            }

            GameObject go = open.Pop();
            if (go.IsDestroyed)
            {
                continue;
            }

            go.DestroyOwnComponents();
            visited++;
            List<Transform> kids = go.Transform.ChildList;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                open.Push(kids[i].GameObject);
            }
        }

        return visited;
    }

    /// <summary>Runs everything left now.</summary>
    public void Finish() => Run(int.MaxValue);
}
