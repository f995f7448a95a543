namespace Orbivore.Game.Content.City;

/// <summary>
/// Finds from geometry which pieces of a structure touch, which rest on which, and which hold which up. Two boxes
/// touch when they share a face (within <see cref="TOLERANCE"/>) with an overlap of some area; the upper one of a
/// horizontal contact rests on the lower. Explicit supports (from the content) replace the found ones of that piece.
/// </summary>
internal static class PieceGraph
{
    public const float TOLERANCE = 0.05f;

    /// <summary>Links for every box, in the order of <paramref name="boxes"/>.</summary>
    public static PieceLinks[] Link(IReadOnlyList<PieceBox> boxes, IReadOnlyDictionary<string, IReadOnlyList<string>>? explicitDown = null)
    {
        int n = boxes.Count;
        var links = new PieceLinks[n];
        for (int i = 0; i < n; i++)
        {
            links[i] = new PieceLinks([], [], []);
        }

        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                int axis = TouchAxis(boxes[i], boxes[j]);
                if (axis < 0)
                {
                    continue;
                }

                links[i].Neighbours.Add(boxes[j].Name);
                links[j].Neighbours.Add(boxes[i].Name);
                if (axis == 1)
                {
                    (int lower, int upper) = boxes[i].Center.Y < boxes[j].Center.Y ? (i, j) : (j, i);
                    links[upper].Down.Add(boxes[lower].Name);
                }
            }
        }

        if (explicitDown != null)
        {
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < n; i++)
            {
                index[boxes[i].Name] = i;
            }

            for (int i = 0; i < n; i++)
            {
                if (explicitDown.TryGetValue(boxes[i].Name, out IReadOnlyList<string>? down) && down.Count > 0)
                {
                    links[i].Down.Clear();
                    links[i].Down.AddRange(down);
                }
            }
        }

        // Up is the mirror of Down, in box order, so walks over a building go bottom to top as built.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            byName[boxes[i].Name] = i;
        }

        for (int i = 0; i < n; i++)
        {
            foreach (string below in links[i].Down)
            {
                if (byName.TryGetValue(below, out int b))
                {
                    links[b].Up.Add(boxes[i].Name);
                }
            }
        }

        return links;
    }

    // The axis (0 x, 1 y, 2 z) along which two boxes meet face to face with overlapping area, or −1.
    private static int TouchAxis(PieceBox a, PieceBox b)
    {
        int axis = -1;
        for (int k = 0; k < 3; k++)
        {
            float aMin = Get(a.Min, k), aMax = Get(a.Max, k), bMin = Get(b.Min, k), bMax = Get(b.Max, k);
            float overlap = MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin);
            if (overlap > TOLERANCE)
            {
                continue;
            }

            if (overlap < -TOLERANCE || axis >= 0)
            {
                return -1; // apart on this axis, or only an edge or corner in common
            }

            axis = k;
        }

        return axis;
    }

    private static float Get(System.Numerics.Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;
}
