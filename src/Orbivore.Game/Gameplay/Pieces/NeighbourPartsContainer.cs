using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Pieces;

/// <summary>
/// The pieces of one building or boss, resolved by name. Walks over the pieces follow the authored list. It also paces
/// the support cascade: at most <see cref="CASCADE_BREAKS_PER_STEP"/> pieces fall for lost support per physics step,
/// the rest on the next steps, so a boss losing its base comes down over a few steps rather than in one long frame.
/// </summary>
public sealed class NeighbourPartsContainer : Behaviour
{
    /// <summary>Pieces the support cascade breaks per physics step (a whole boss's base going takes a third of a second).</summary>
    public const int CASCADE_BREAKS_PER_STEP = 100;

    private readonly Queue<NeighbourPart> waitingToFall = new();
    private int cascadeBreaks;

    /// <summary>The authored pieces, in the order every walk over them follows.</summary>
    public List<NeighbourPart> NeighbourParts = [];

    /// <summary>Name to piece, built at creation.</summary>
    public Dictionary<string, NeighbourPart> NeighbourPartsSortedByName { get; } = new(StringComparer.Ordinal);

    /// <summary>Number of problems (duplicate or unresolvable names) reported at creation.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>The piece of that name; null (reported at creation) when there is none.</summary>
    public NeighbourPart? GetPartByName(string name) => TryGetPartByName(name);

    public NeighbourPart? TryGetPartByName(string name) =>
        NeighbourPartsSortedByName.TryGetValue(name, out var part) && Component.IsAlive(part) ? part : null;

    /// <summary>Builds the name index now (creation does it too); safe to call again.</summary>
    public void Build()
    {
        NeighbourPartsSortedByName.Clear();
        ProblemCount = 0;
        foreach (var part in NeighbourParts)
        {
            if (part is null)
            {
                continue;
            }

            if (!NeighbourPartsSortedByName.TryAdd(part.GameObject.Name, part))
            {
                Report($"has two pieces named '{part.GameObject.Name}'; the second one is not found by name");
            }

            part.Init(this);
        }

        foreach (var part in NeighbourParts)
        {
            if (part is null)
            {
                continue;
            }

            CheckNames(part, part.Neighbours, "Neighbours");
            CheckNames(part, part.NeighboursDown, "NeighboursDown");
            CheckNames(part, part.NeighboursUp, "NeighboursUp");
        }
    }

    /// <summary>Pieces that have lost their support and fall on the coming physics steps.</summary>
    public int WaitingToFall => waitingToFall.Count;

    /// <summary>
    /// True when the cascade may break <paramref name="piece"/> now; otherwise this step's breaks are spent and the
    /// piece waits for the next step. A container off stage has no steps: its pieces fall at once.
    /// </summary>
    public bool TakeCascadeBreak(NeighbourPart piece)
    {
        if (cascadeBreaks < CASCADE_BREAKS_PER_STEP || !IsActiveAndEnabled)
        {
            cascadeBreaks++;
            return true;
        }

        waitingToFall.Enqueue(piece);
        return false;
    }

    protected override void Awake() => Build();

    protected override void FixedUpdate()
    {
        cascadeBreaks = 0;
        while (waitingToFall.Count > 0 && cascadeBreaks < CASCADE_BREAKS_PER_STEP)
        {
            var piece = waitingToFall.Dequeue();
            if (Component.IsAlive(piece) && !piece.Destroyed)
            {
                cascadeBreaks++;
                piece.DestroyThis(true);
            }
        }
    }

    private void CheckNames(NeighbourPart part, List<string> names, string list)
    {
        foreach (string name in names)
        {
            if (!NeighbourPartsSortedByName.ContainsKey(name))
            {
                Report($"piece '{part.GameObject.Name}' lists '{name}' in {list}, which is not a piece of it; that link is ignored");
            }
        }
    }

    private void Report(string problem)
    {
        ProblemCount++;
        Log.Error($"Pieces of '{Describe()}': {problem}.");
    }

    /// <summary>The object's path from the scene root, which names the section it came from.</summary>
    private string Describe()
    {
        var names = new List<string>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
