/*
 * Paints the description's layers into a grid of filled cells, then turns that grid into pieces,
 * support links and decorations. Build drives one pass in a fixed order: ComputeDepths has to
 * settle which cells survive and how far each is from the ground before pieces are made, and the
 * pieces must all exist before they can be linked. ComputeDepths floods outward from the ground
 * layer with Flood, then uses Cluster to gather what the flood missed. Messages go to a single
 * list, which the finished blueprint also holds.
 */
using System.Numerics;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Turns a voxel description into a <see cref="BossBlueprint"/>: one piece per filled cell, named after its cell, with
/// its touching, resting-on and carrying lists computed from the grid. A piece rests on the touching pieces that are
/// closer to the ground along the body (a step count from the ground layer), so a leg carries the hip above it and an
/// arm hangs from its shoulder. Faults in the description are collected once each, naming the boss and the piece, and
/// the rest of the boss is still built.
/// </summary>
internal static class BossBlueprintBuilder
{
    /// <summary>
    /// The six face directions, each with its opposite, so touching is mutual. Their order sets the
    /// order of a piece's Neighbours.
    /// </summary>
    private static readonly VoxelCell[] faceSteps =
    [
        new(0, -1, 0), new(0, 1, 0), new(-1, 0, 0), new(1, 0, 0), new(0, 0, -1), new(0, 0, 1),
    ];

    /// <summary>
    /// The same six directions in order of preference for support: below, then the sides, then
    /// above. NeighboursDown therefore names the piece underneath first when there is one.
    /// </summary>
    private static readonly VoxelCell[] supportSteps =
    [
        new(0, -1, 0), new(-1, 0, 0), new(1, 0, 0), new(0, 0, -1), new(0, 0, 1), new(0, 1, 0),
    ];

    private static VoxelCell Offset(VoxelCell c, VoxelCell step) => new(c.X + step.X, c.Y + step.Y, c.Z + step.Z);

    /// <summary>
    /// Uses raw grid coordinates, before centring and scaling, so cell (3, 0, 2) of "Robot" is
    /// "Robot_3_0_2". One piece per cell keeps the names unique within a boss.
    /// </summary>
    public static string PieceName(string bossName, VoxelCell cell) => $"{bossName}_{cell.X}_{cell.Y}_{cell.Z}";

    public static BossBlueprint Build(VoxelBossDescription description)
    {
        var problems = new List<string>();
        string boss = description.Name;
        void Problem(string message) => problems.Add($"Boss '{boss}': {message}");

        var cells = new Dictionary<VoxelCell, char>();
        // Maps each y to the first layer that covered it, for the overlap message and the search
        // for holes.
        var claimedBy = new Dictionary<int, int>();
        var reportedUnknown = new HashSet<char>();
        VoxelMaterial fallback = description.Palette.Count > 0 ? description.Palette.First().Value : new VoxelMaterial(Engine.Color.Gray, Engine.Color.Gray);
        int width = 0, depth = 0, height = 0;

        for (int li = 0; li < description.Layers.Count; li++)
        {
            VoxelLayer layer = description.Layers[li];
            // A skipped layer claims no y, so the heights it should have filled can also be
            // reported as holes below.
            if (layer.ToY < layer.FromY || layer.FromY < 0)
            {
                Problem($"layer {li} spans y {layer.FromY} to {layer.ToY}, which is not a range from the ground up; it is left out");
                continue;
            }

            // Mirroring appends the reversed row, so "ab." becomes "ab..ba": the last column is
            // doubled and the width is even. Decoration cells are looked up in these unfolded
            // coordinates.
            var rows = layer.Rows.Select(r => layer.Mirror ? r + new string(r.Reverse().ToArray()) : r).ToList();
            int longest = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
            for (int z = 0; z < rows.Count; z++)
            {
                if (rows[z].Length < longest)
                {
                    Problem($"layer {li} (y {layer.FromY}..{layer.ToY}): row {z} has {rows[z].Length} cells where the others have {longest}; the missing cells stay empty");
                }
            }

            // Reset for each layer, so a layer that overlaps in many cells gives one message.
            bool clashReported = false;
            for (int y = layer.FromY; y <= layer.ToY; y++)
            {
                // The extents count empty cells too: a '.' margin widens the boss and shifts its
                // centre.
                height = Math.Max(height, y + 1);
                for (int z = 0; z < rows.Count; z++)
                {
                    depth = Math.Max(depth, z + 1);
                    string row = rows[z];
                    width = Math.Max(width, row.Length);
                    for (int x = 0; x < row.Length; x++)
                    {
                        char c = row[x];
                        if (c is '.' or ' ')
                        {
                            continue;
                        }

                        var cell = new VoxelCell(x, y, z);
                        // Cells within one layer are distinct, so a clash comes from an earlier
                        // layer. That layer has already finished this y, which is why claimedBy[y]
                        // exists.
                        if (!cells.TryAdd(cell, c))
                        {
                            if (!clashReported)
                            {
                                Problem($"piece '{PieceName(boss, cell)}' is described twice (layer {li} overlaps layer {claimedBy[y]} at y {y}); the first description is kept");
                                clashReported = true;
                            }

                            continue;
                        }

                        // Add returns true only for the first sighting, giving one message per
                        // character. The cell stays in the grid and gets the fallback material
                        // later.
                        if (!description.Palette.ContainsKey(c) && reportedUnknown.Add(c))
                        {
                            Problem($"unknown colour '{c}' at piece '{PieceName(boss, cell)}'; such pieces take the first palette colour");
                        }
                    }
                }

                // Recorded even when the rows hold nothing but '.', so a deliberately empty layer
                // is not reported as a hole.
                claimedBy.TryAdd(y, li);
            }
        }

        // With layers at y 0..1 and y 3, height is 4 and y 2 is reported. This only reports;
        // ComputeDepths deals with the pieces left floating.
        for (int y = 0; y < height; y++)
        {
            if (!claimedBy.ContainsKey(y))
            {
                Problem($"no layer describes y {y}: a hole through the whole boss, so what stands above it has no support");
            }
        }

        // May remove cells, so from here the keys of depthOf are exactly the cells that become
        // pieces. Width, height and depth are not recomputed when cells are dropped.
        var depthOf = ComputeDepths(cells, description.TieFloatingToGround, boss, Problem);

        float s = description.VoxelSize > 0f ? description.VoxelSize : 1f;
        if (description.VoxelSize <= 0f)
        {
            Problem($"voxel size {description.VoxelSize} is not positive; using 1");
        }

        // In cells, not world units: centres the boss on x and z with its underside at y 0. At
        // width 4 the origin's x is -2, so column 0 has its centre at -1.5, or -0.75 at voxel size
        // 0.5.
        Vector3 origin = new(-width * 0.5f, 0f, -depth * 0.5f);
        // Sorting makes the build order independent of dictionary order.
        var ordered = depthOf.Keys.OrderBy(c => c.Y).ThenBy(c => c.Z).ThenBy(c => c.X).ToList();
        var pieces = new List<BossPieceSpec>(ordered.Count);
        var byCell = new Dictionary<VoxelCell, BossPieceSpec>(ordered.Count);
        foreach (VoxelCell cell in ordered)
        {
            VoxelMaterial material = description.Palette.TryGetValue(cells[cell], out var m) ? m : fallback;
            var center = (origin + new Vector3(cell.X + 0.5f, cell.Y + 0.5f, cell.Z + 0.5f)) * s;
            var piece = new BossPieceSpec(PieceName(boss, cell), cell, center, material) { Depth = depthOf[cell] };
            pieces.Add(piece);
            byCell.Add(cell, piece);
        }

        foreach (BossPieceSpec piece in pieces)
        {
            foreach (VoxelCell step in faceSteps)
            {
                if (byCell.TryGetValue(Offset(piece.Cell, step), out BossPieceSpec? other))
                {
                    piece.Neighbours.Add(other.Name);
                }
            }

            // A piece rests on the touching pieces nearer the ground along the body: the one below it in a column, the
            // one beside it that holds up an overhang, the one above that an arm hangs from. Knocking out a foot thus
            // brings down the column above it; what else stood only on that column follows.
            foreach (VoxelCell step in supportSteps)
            {
                // The strict comparison gives each link one direction, so support never runs in a
                // circle, and pieces of equal depth do not carry each other. Both ends are written
                // together to keep the lists in step. For example, a hand at depth 5 below an arm
                // cell at depth 4 rests on that arm cell, although it is above.
                if (byCell.TryGetValue(Offset(piece.Cell, step), out BossPieceSpec? other) && other.Depth < piece.Depth)
                {
                    piece.NeighboursDown.Add(other.Name);
                    other.NeighboursUp.Add(piece.Name);
                }
            }
        }

        var decorations = new List<(BossDecorationSpec, IReadOnlyList<string>)>();
        foreach (BossDecorationSpec decoration in description.Decorations)
        {
            var names = new List<string>();
            foreach (VoxelCell on in decoration.On)
            {
                if (byCell.TryGetValue(on, out BossPieceSpec? piece))
                {
                    names.Add(piece.Name);
                }
                else
                {
                    Problem($"the {decoration.Kind} at {decoration.At} sits on cell {on}, which holds no piece");
                }
            }

            // One valid cell is enough to keep a decoration; the bad ones are only reported.
            if (names.Count == 0)
            {
                Problem($"the {decoration.Kind} at {decoration.At} sits on no piece at all; it is left out");
                continue;
            }

            // At is in grid coordinates and gets the same half-cell shift, centring and scale as
            // the pieces, so a decoration stays aligned with its cell.
            decorations.Add((decoration with { At = (origin + decoration.At + new Vector3(0.5f)) * s, Size = decoration.Size * s }, names));
        }

        var blueprint = new BossBlueprint(boss, s, new Vector3(width, height, depth) * s, pieces, decorations, problems);
        // The blueprint holds this same list, so messages added after its construction still show
        // in its Problems. The last value marks pieces at depth 0, which have nothing in
        // NeighboursDown.
        problems.AddRange(NeighbourListCheck.Check(boss, pieces.Select(p => (p.Name, (IReadOnlyList<string>)p.Neighbours, (IReadOnlyList<string>)p.NeighboursDown, (IReadOnlyList<string>)p.NeighboursUp, p.Depth == 0))));
        return blueprint;
    }

    /// <summary>
    /// Steps from the ground for every cell that can reach it; cells that cannot are tied to the ground (their lowest
    /// cells stand on it) or dropped, and each such cluster is reported once.
    /// </summary>
    private static Dictionary<VoxelCell, int> ComputeDepths(Dictionary<VoxelCell, char> cells, bool tie, string boss, Action<string> problem)
    {
        var depthOf = new Dictionary<VoxelCell, int>(cells.Count);
        var queue = new Queue<VoxelCell>();
        foreach (VoxelCell cell in cells.Keys.Where(c => c.Y == 0).OrderBy(c => c.Z).ThenBy(c => c.X))
        {
            depthOf[cell] = 0;
            queue.Enqueue(cell);
        }

        // All ground cells start together at 0, so each cell gets its distance to the nearest of
        // them.
        Flood(cells, depthOf, queue);

        // Clusters in order of their lowest front cell, each found once: one sort, then linear in the cells.
        var floating = cells.Keys.Where(c => !depthOf.ContainsKey(c)).ToHashSet();
        // Walks a sorted copy, because Cluster takes cells out of floating during the loop.
        foreach (VoxelCell first in floating.OrderBy(c => c.Y).ThenBy(c => c.Z).ThenBy(c => c.X).ToList())
        {
            if (!floating.Contains(first))
            {
                continue;
            }

            var cluster = Cluster(floating, first);
            if (tie)
            {
                // The sort puts y first, so the first cell met of a cluster is at its lowest
                // height. A cluster spanning y 5..7 gets depth 0 at y 5.
                int lowest = first.Y;
                foreach (VoxelCell c in cluster.Where(c => c.Y == lowest).OrderBy(c => c.Z).ThenBy(c => c.X))
                {
                    depthOf[c] = 0;
                    queue.Enqueue(c);
                }

                // A cluster touches no other filled cells, so this flood stays inside it and
                // leaves the depths already set alone.
                Flood(cells, depthOf, queue);
                problem($"{cluster.Count} pieces from '{PieceName(boss, first)}' have no path to the ground; they are tied to it (their lowest pieces need no support)");
            }
            else
            {
                foreach (VoxelCell c in cluster)
                {
                    cells.Remove(c);
                }

                problem($"{cluster.Count} pieces from '{PieceName(boss, first)}' have no path to the ground; they are dropped");
            }
        }

        return depthOf;
    }

    /// <summary>
    /// Breadth-first: expects the queued cells to have their depth already, and leaves the queue
    /// empty for the next use. A cell gets its depth when it is queued, so it enters once, with its
    /// shortest distance.
    /// </summary>
    private static void Flood(Dictionary<VoxelCell, char> cells, Dictionary<VoxelCell, int> depthOf, Queue<VoxelCell> queue)
    {
        while (queue.Count > 0)
        {
            VoxelCell cell = queue.Dequeue();
            int d = depthOf[cell];
            foreach (VoxelCell step in faceSteps)
            {
                var next = new VoxelCell(cell.X + step.X, cell.Y + step.Y, cell.Z + step.Z);
                if (cells.ContainsKey(next) && !depthOf.ContainsKey(next))
                {
                    depthOf[next] = d + 1;
                    queue.Enqueue(next);
                }
            }
        }
    }

    /// <summary>
    /// Takes the connected group out of floating as it collects it; start must still be in the set.
    /// The explicit stack keeps a large group from deepening the call stack.
    /// </summary>
    private static List<VoxelCell> Cluster(HashSet<VoxelCell> floating, VoxelCell start)
    {
        var cluster = new List<VoxelCell>();
        var stack = new Stack<VoxelCell>();
        stack.Push(start);
        floating.Remove(start);
        while (stack.Count > 0)
        {
            VoxelCell cell = stack.Pop();
            cluster.Add(cell);
            foreach (VoxelCell step in faceSteps)
            {
                var next = new VoxelCell(cell.X + step.X, cell.Y + step.Y, cell.Z + step.Z);
                // Remove is both the membership test and the visited mark, so no cell is pushed
                // twice.
                if (floating.Remove(next))
                {
                    stack.Push(next);
                }
            }
        }

        return cluster;
    }
}
