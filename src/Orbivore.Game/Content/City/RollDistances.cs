using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Content.City;

/// <summary>
/// How far a sphere of a given size has to roll, round what stops it, from any point of a built block to the nearest
/// of a set of things: distances on a grid of <see cref="CELL"/> over the block between its edge walls, where a cell is
/// closed to the sphere when something it can neither swallow nor knock loose stands within its radius there (a
/// kerb or a deck overhead does not count). Used by <see cref="NearbyFoodCheck"/>.
/// </summary>
internal sealed class RollDistances
{
    public const float CELL = 0.5f;

    /// <summary>Things lower than this do not stop a sphere: kerbs, paving, plates.</summary>
    public const float LOW = 0.3f;

    /// <summary>Share of its size the sphere needs clear on each side (a little under half: it squeezes past).</summary>
    public const float CLEARANCE = 0.45f;

    private static readonly (int Dx, int Dz, float Cost)[] steps =
    [
        (1, 0, CELL), (-1, 0, CELL), (0, 1, CELL), (0, -1, CELL),
        (1, 1, CELL * 1.4142f), (1, -1, CELL * 1.4142f), (-1, 1, CELL * 1.4142f), (-1, -1, CELL * 1.4142f),
    ];

    private readonly List<Obstacle> obstacles = [];
    private readonly float x0;
    private readonly float z0;
    private readonly int nx;
    private readonly int nz;

    public RollDistances(CitySectionData data, GameObject section)
    {
        x0 = -data.HalfWidth;
        z0 = data.From;
        nx = (int)MathF.Ceiling(2f * data.HalfWidth / CELL) + 1;
        nz = (int)MathF.Ceiling((CityLayout.GATE_Z - data.From) / CELL) + 1;
        var colliders = new List<Collider>();
        section.GetComponentsInChildren(colliders, includeInactive: false);
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger || !collider.Enabled)
            {
                continue;
            }

            var b = collider.Bounds;
            if (b.Max.Y < LOW)
            {
                continue;
            }

            var entity = collider.GetComponent<EatableEntityView>();
            obstacles.Add(new Obstacle(new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z), b.Min.Y,
                entity?.NeededScaleToBeEaten ?? float.PositiveInfinity, entity?.NeededScaleToBePhysic ?? float.PositiveInfinity));
        }
    }

    /// <summary>
    /// The field of roll distances for a sphere of <paramref name="size"/> to the edge of the nearest thing of
    /// <paramref name="things"/> it can swallow that needs at least <paramref name="share"/> of its size; closed cells
    /// hold NaN.
    /// </summary>
    public float[] ToMeals(IEnumerable<(Vector2 At, float Radius, float Need)> things, float size, float share)
    {
        var field = new float[nx * nz];
        Array.Fill(field, float.PositiveInfinity);
        float clear = CLEARANCE * size;
        foreach (var o in obstacles)
        {
            if (o.Need <= size || o.Physic < size || o.Bottom > size)
            {
                continue;
            }

            for (int i = Cell(o.Min.X - clear, x0, nx); i <= Cell(o.Max.X + clear, x0, nx); i++)
            {
                for (int k = Cell(o.Min.Y - clear, z0, nz); k <= Cell(o.Max.Y + clear, z0, nz); k++)
                {
                    field[(k * nx) + i] = float.NaN;
                }
            }
        }

        var queue = new PriorityQueue<int, float>();
        foreach (var (at, radius, need) in things)
        {
            if (need > size || need < share * size)
            {
                continue;
            }

            // Where the sphere stands at the thing's edge or closer, the way is what is left to its edge.
            float touch = radius + (size * 0.5f) + CELL;
            for (int i = Cell(at.X - touch, x0, nx); i <= Cell(at.X + touch, x0, nx); i++)
            {
                for (int k = Cell(at.Y - touch, z0, nz); k <= Cell(at.Y + touch, z0, nz); k++)
                {
                    int c = (k * nx) + i;
                    float d = MathF.Max(0f, Vector2.Distance(Centre(i, k), at) - radius);
                    if (!float.IsNaN(field[c]) && d < field[c])
                    {
                        field[c] = d;
                        queue.Enqueue(c, d);
                    }
                }
            }
        }

        while (queue.TryDequeue(out int c, out float d))
        {
            if (d > field[c])
            {
                continue;
            }

            int ci = c % nx, ck = c / nx;
            foreach (var (dx, dz, cost) in steps)
            {
                int i = ci + dx, k = ck + dz;
                if (i < 0 || k < 0 || i >= nx || k >= nz)
                {
                    continue;
                }

                int n = (k * nx) + i;
                float nd = d + cost;
                if (!float.IsNaN(field[n]) && nd < field[n])
                {
                    field[n] = nd;
                    queue.Enqueue(n, nd);
                }
            }
        }

        return field;
    }

    /// <summary>
    /// The cells a sphere of the field's size can roll to from <paramref name="from"/>, going round what is closed to
    /// it; true for each such cell.
    /// </summary>
    public bool[] Reachable(float[] field, IEnumerable<Vector2> from)
    {
        var seen = new bool[field.Length];
        var open = new Stack<int>();
        foreach (var at in from)
        {
            int c = Index(at);
            if (!float.IsNaN(field[c]) && !seen[c])
            {
                seen[c] = true;
                open.Push(c);
            }
        }

        while (open.TryPop(out int c))
        {
            int ci = c % nx, ck = c / nx;
            foreach (var (dx, dz, _) in steps)
            {
                int i = ci + dx, k = ck + dz;
                int n = (k * nx) + i;
                if (i >= 0 && k >= 0 && i < nx && k < nz && !seen[n] && !float.IsNaN(field[n]))
                {
                    seen[n] = true;
                    open.Push(n);
                }
            }
        }

        return seen;
    }

    /// <summary>True when <paramref name="reachable"/> holds the cell of the point.</summary>
    public bool Holds(bool[] reachable, Vector2 at) => reachable[Index(at)];

    /// <summary>The roll distance at a point of the block; infinity off the grid or where nothing can be reached.</summary>
    public float At(float[] field, Vector2 at)
    {
        float v = field[Index(at)];
        return float.IsNaN(v) ? float.PositiveInfinity : v;
    }

    private int Index(Vector2 at) => (Cell(at.Y, z0, nz) * nx) + Cell(at.X, x0, nx);

    private static int Cell(float v, float origin, int count) => Math.Clamp((int)MathF.Floor((v - origin) / CELL), 0, count - 1);

    private Vector2 Centre(int i, int k) => new(x0 + ((i + 0.5f) * CELL), z0 + ((k + 0.5f) * CELL));

    private readonly record struct Obstacle(Vector2 Min, Vector2 Max, float Bottom, float Need, float Physic);
}
