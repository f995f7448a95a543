namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Checks a container's neighbour lists: names unique, every listed name a piece of the same container, resting and
/// carrying lists mirror each other, and every piece either stands on the ground or rests on something.
/// </summary>
internal static class NeighbourListCheck
{
    public static List<string> Check(string owner,
        IEnumerable<(string Name, IReadOnlyList<string> Neighbours, IReadOnlyList<string> Down, IReadOnlyList<string> Up, bool Grounded)> pieces)
    {
        var problems = new List<string>();
        var all = pieces.ToList();
        var names = new HashSet<string>();
        var down = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var piece in all)
        {
            if (!names.Add(piece.Name))
            {
                problems.Add($"{owner}: the piece name '{piece.Name}' is used twice");
            }

            down.TryAdd(piece.Name, piece.Down);
        }

        foreach (var piece in all)
        {
            foreach (string name in piece.Neighbours.Concat(piece.Down).Concat(piece.Up))
            {
                if (!names.Contains(name))
                {
                    problems.Add($"{owner}: piece '{piece.Name}' lists '{name}', which is no piece of the same container");
                }
            }

            foreach (string name in piece.Up)
            {
                if (down.TryGetValue(name, out var upperDown) && !upperDown.Contains(piece.Name))
                {
                    problems.Add($"{owner}: piece '{piece.Name}' carries '{name}', which does not rest on it");
                }
            }

            if (!piece.Grounded && piece.Down.Count == 0)
            {
                problems.Add($"{owner}: piece '{piece.Name}' rests on nothing and does not stand on the ground");
            }
        }

        return problems;
    }
}
