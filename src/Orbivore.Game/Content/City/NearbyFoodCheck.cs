using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Whether a built section always has something to eat close by. The street from the spawn points to the gate is
/// walked in steps, and at each point every size the sphere can have there is tried: from what a sphere held straight
/// ahead has grown to by then (it swallows only what it rolls over) up to what a sphere that eats well has (see
/// <see cref="GreedyGrowthRun"/>), but no bigger than the block's biggest thing (a sphere past that has outgrown the
/// block and is done with it). A meal, something it can swallow of at least <see cref="MEAL_SHARE"/> of its size, must
/// lie within <see cref="REACH_SIZES"/> of its sizes plus <see cref="REACH_METRES"/>, by the way the sphere can roll
/// (round what it can neither swallow nor knock loose, see <see cref="RollDistances"/>). Smaller things do not count: a
/// sphere that lives on litter grows too slowly to feel it. Also checked: something to swallow near each spawn point,
/// and a size ladder the sphere can climb (all that it can swallow below each step adds up to that step). Problems
/// are reported, never thrown.
/// </summary>
internal static class NearbyFoodCheck
{
    public const float REACH_SIZES = 3f;
    public const float REACH_METRES = 5f;

    /// <summary>The least size of a meal, as a share of the sphere's size.</summary>
    public const float MEAL_SHARE = 1f / 3f;

    /// <summary>Metres between two points of the street looked at, along and across it.</summary>
    public const float STEP = 2f;

    /// <summary>Sizes tried at a point grow by this factor, from the start size to the largest there.</summary>
    public const float SIZE_FACTOR = 1.12f;

    /// <summary>Metres between two looks of the straight roll.</summary>
    public const float STRAIGHT_STEP = 0.5f;

    /// <summary>Radius of the sphere's swallowing volume, in its sizes.</summary>
    public const float SWALLOW_RADIUS = 0.56f;

    /// <summary>The size a sphere starts a section with.</summary>
    public const float START_SIZE = 1f;

    /// <summary>Spots of the street reported without a meal near, at most (the worst first).</summary>
    public const int SPOTS_REPORTED = 5;

    /// <summary>The roll within which a sphere of <paramref name="size"/> should find a meal.</summary>
    public static float Reach(float size) => (REACH_SIZES * size) + REACH_METRES;

    /// <summary>
    /// Checks <paramref name="section"/>, built from <paramref name="data"/>, for a sphere starting at size 1 that has
    /// <paramref name="seconds"/> in the block.
    /// </summary>
    public static NearbyFoodReport Check(CitySectionData data, GameObject section, BalanceConfig balance, float seconds)
    {
        var views = new List<EatableEntityView>();
        section.GetComponentsInChildren(views, includeInactive: true);
        var food = new List<Food>(views.Count);
        foreach (var v in views)
        {
            var p = v.Transform.Position;
            var e = v.ThisCollider?.Bounds.Extents ?? Vector3.Zero;
            food.Add(new Food(new Vector2(p.X, p.Z), MathF.Max(e.X, e.Z), v.NeededScaleToBeEaten, v.ProvideScale));
        }

        var problems = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        if (data.SpawnPoints.Count == 0)
        {
            problems.Add($"{data.Name}: no spawn point, so no street to walk");
            return new NearbyFoodReport(data.Name, float.NaN, default, 0f, float.NaN, food.Count, problems);
        }

        var ways = new RollDistances(data, section);
        var spawns = data.SpawnPoints.Select(p => new Vector2(p.X, p.Z)).ToList();
        var fields = new Dictionary<float, (float[] Field, bool[] Reachable)>();
        (float[] Field, bool[] Reachable) Field(float size)
        {
            if (!fields.TryGetValue(size, out var f))
            {
                var field = ways.ToMeals(food.Select(m => (m.At, m.Radius, m.Need)), size, MEAL_SHARE);
                fields[size] = f = (field, ways.Reachable(field, spawns));
            }

            return f;
        }

        var startField = ways.ToMeals(food.Select(m => (m.At, m.Radius, m.Need)), START_SIZE, 0f);
        for (int i = 0; i < data.SpawnPoints.Count; i++)
        {
            var at = new Vector2(data.SpawnPoints[i].X, data.SpawnPoints[i].Z);
            float nearest = ways.At(startField, at);
            if (nearest > Reach(START_SIZE))
            {
                problems.Add(string.Create(inv, $"{data.Name}: nothing a new sphere can swallow within {Reach(START_SIZE):0.#} m of spawn point {i} at ({at.X:0.#}, {at.Y:0.#}); the nearest is {Describe(nearest)}"));
            }
        }

        LadderProblem(data.Name, food, START_SIZE, problems);
        var startReach = ways.Reachable(startField, spawns);
        if (!Enumerable.Range(0, (int)(2f * data.HalfWidth)).Any(i => ways.Holds(startReach, new Vector2(0.5f + i - data.HalfWidth, CityLayout.GATE_Z - 0.5f))))
        {
            problems.Add($"{data.Name}: a new sphere cannot roll from the spawn points to the gate: something it can neither swallow nor knock loose closes the street");
        }

        var run = new GreedyGrowthRun(section, data.SpawnPoints[0]);
        run.Run(balance, seconds);
        float half = data.RoadHalfWidth + data.PavementWidth - 1f;
        float fromZ = data.SpawnPoints.Min(s => s.Z);
        float top = MathF.Max(START_SIZE, food.Count > 0 ? food.Max(f => f.Need) : START_SIZE);
        var sizes = new List<float>();
        for (float size = START_SIZE; size < top * SIZE_FACTOR; size *= SIZE_FACTOR)
        {
            sizes.Add(size);
        }

        float[] straight = StraightRoll(food, half, fromZ);
        var spots = new List<(float Gap, Vector2 At, float Size, float Distance)>();
        (float Gap, Vector2 At, float Size, float Distance) worst = (float.NegativeInfinity, default, 0f, 0f);
        for (float z = fromZ; z <= CityLayout.GATE_Z - 1f; z += STEP)
        {
            float largest = MathF.Max(START_SIZE, MathF.Min(run.LargestBy(z), top));
            float least = MathF.Min(largest, straight[Math.Clamp((int)((z - fromZ) / STRAIGHT_STEP), 0, straight.Length - 1)]);
            for (float x = -half; x <= half + 0.01f; x += STEP)
            {
                var at = new Vector2(x, z);
                (float Gap, Vector2 At, float Size, float Distance) here = (float.NegativeInfinity, at, 0f, 0f);
                foreach (float size in sizes)
                {
                    // The sizes tried: those between the least and the largest the sphere can have here, and the step
                    // just below the least, so that a narrow range is never skipped.
                    if (size > largest || size * SIZE_FACTOR <= least)
                    {
                        continue;
                    }

                    // Only where a sphere of the size can roll to from the start: not inside things, not in pockets.
                    var (field, reachable) = Field(size);
                    if (!ways.Holds(reachable, at))
                    {
                        continue;
                    }

                    float nearest = ways.At(field, at);
                    float gap = nearest - Reach(size);
                    if (gap > here.Gap)
                    {
                        here = (gap, at, size, nearest);
                    }
                }

                if (here.Gap > worst.Gap)
                {
                    worst = here;
                }

                if (here.Gap > 0f)
                {
                    spots.Add(here);
                }
            }
        }

        foreach (var spot in spots.OrderByDescending(s => s.Gap).Take(SPOTS_REPORTED))
        {
            problems.Add(string.Create(inv, $"{data.Name}: no meal within {Reach(spot.Size):0.#} m of ({spot.At.X:0.#}, {spot.At.Y:0.#}) for a sphere of {spot.Size:0.0} m; the nearest is {Describe(spot.Distance)}"));
        }

        if (spots.Count > SPOTS_REPORTED)
        {
            problems.Add($"{data.Name}: and {spots.Count - SPOTS_REPORTED} more points of the street with no meal near");
        }

        return new NearbyFoodReport(data.Name, worst.Gap, worst.At, worst.Size, worst.Distance, food.Count, problems);
    }

    /// <summary>
    /// The smallest size a sphere rolled straight along the block has at each <see cref="STRAIGHT_STEP"/> from
    /// <paramref name="fromZ"/>, over lines across the street: it swallows what its swallowing volume touches and
    /// nothing else, and passes through what it cannot swallow.
    /// </summary>
    private static float[] StraightRoll(List<Food> food, float half, float fromZ)
    {
        var least = new float[(int)MathF.Max(1f, ((CityLayout.GATE_Z - fromZ) / STRAIGHT_STEP) + 1f)];
        Array.Fill(least, float.PositiveInfinity);
        var byZ = food.OrderBy(f => f.At.Y).ToList();
        var eaten = new bool[byZ.Count];
        for (float x = -half; x <= half + 0.01f; x += STEP)
        {
            Array.Clear(eaten);
            float size = START_SIZE;
            int first = 0;
            for (int step = 0; step < least.Length; step++)
            {
                var at = new Vector2(x, fromZ + (step * STRAIGHT_STEP));
                float reach = size * SWALLOW_RADIUS;
                while (first < byZ.Count && byZ[first].At.Y < at.Y - 30f)
                {
                    first++;
                }

                for (int i = first; i < byZ.Count && byZ[i].At.Y < at.Y + 30f; i++)
                {
                    var f = byZ[i];
                    if (!eaten[i] && f.Need <= size && Vector2.Distance(at, f.At) < reach + f.Radius)
                    {
                        eaten[i] = true;
                        size = MathF.Min(Gameplay.Eating.PlayerView.MAX_SCALE, size + f.Provide);
                    }
                }

                least[step] = MathF.Min(least[step], size);
            }
        }

        return least;
    }

    /// <summary>
    /// The ladder from <paramref name="start"/>: a sphere that swallowed everything it can gets to a size at which it
    /// can swallow more, and so on; where that stops short of the section's biggest things, their step is out of reach.
    /// </summary>
    private static void LadderProblem(string name, List<Food> food, float start, List<string> problems)
    {
        if (food.Count == 0)
        {
            problems.Add($"{name}: holds nothing to swallow");
            return;
        }

        float size = start;
        while (true)
        {
            float grown = start;
            foreach (var f in food)
            {
                if (f.Need <= size)
                {
                    grown += f.Provide;
                }
            }

            grown = MathF.Min(grown, Gameplay.Eating.PlayerView.MAX_SCALE);
            if (grown <= size + 1e-4f)
            {
                break;
            }

            size = grown;
        }

        float next = food.Where(f => f.Need > size).Select(f => f.Need).DefaultIfEmpty(float.NaN).Min();
        if (float.IsFinite(next) && size < Gameplay.Eating.PlayerView.MAX_SCALE)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"{name}: the size ladder breaks at {size:0.00} m: the next thing needs {next:0.00} m, and all that is smaller adds up to only {size - start:0.00} m of growth"));
        }
    }

    private static string Describe(float distance) =>
        float.IsFinite(distance) ? string.Create(CultureInfo.InvariantCulture, $"{distance:0.#} m away by the way round") : "nowhere it can roll to";

    private readonly record struct Food(Vector2 At, float Radius, float Need, float Provide);
}

/// <summary>
/// What <see cref="NearbyFoodCheck"/> found for one section: the worst gap (how much further than the short roll the
/// nearest meal lies, negative when it is closer everywhere), where and for what size, and the problems.
/// </summary>
internal sealed record NearbyFoodReport(string Section, float WorstGap, Vector2 WorstAt, float WorstSize, float WorstDistance, int Eatables, IReadOnlyList<string> Problems)
{
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Section}: worst gap {WorstGap:+0.0;-0.0} m at ({WorstAt.X:0}, {WorstAt.Y:0}) for a {WorstSize:0.0} m sphere (nearest meal {WorstDistance:0.0} m, reach {NearbyFoodCheck.Reach(WorstSize):0.0} m); {Eatables} eatables; {Problems.Count} problems");
}
