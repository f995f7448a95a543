/*
 * Computes positions and sizes for two worlds: a city of static blocks, kinematic props and a
 * rolling ball, and a tower of loose pieces. Each method builds its list from the constants alone,
 * with no randomness, so repeated calls give equal lists in equal order. A world builder turns the
 * lists into bodies once, then calls Push before each step to keep the ball moving.
 */
using System.Numerics;

namespace Orbivore.Bench.Physics;

/// <summary>The worlds of the physics benchmark, as plain data so our components and raw Jitter2 build the same thing.</summary>
internal static class BenchLayout
{
    public const int CITY_STATIC = 2000;
    public const int CITY_KINEMATIC = 1000;
    public const float CELL = 6f;
    public const int COLUMNS = 10;
    public const int ROWS = 50;
    public const float BALL_RADIUS = 1f;
    public const float SENSOR_RADIUS = 2.5f;
    public const float BALL_SPEED = 6f;
    public const int TOWER_SIDE = 10;
    public const int TOWER_LEVELS = 15;

    /// <summary>
    /// Half the 1-unit thickness below zero puts the ground's top face at y = 0, the level from
    /// which blocks, props, ball and tower are placed.
    /// </summary>
    public static readonly Vector3 GroundCenter = new(COLUMNS * CELL / 2f, -0.5f, ROWS * CELL / 2f);
    public static readonly Vector3 GroundSize = new((COLUMNS * CELL) + 20f, 1f, (ROWS * CELL) + 20f);
    public static readonly Vector3 BuildingBlock = new(4f, 1.5f, 4f);
    public static readonly Vector3 Prop = new(0.6f, 0.6f, 0.6f);
    private static readonly int[] streets = [2, 5, 8];

    /// <summary>
    /// Must stay below streets: static initializers run in textual order and StreetX reads that
    /// array. Street 0 is column 2, so x = 2 × 6 + 3 = 15.
    /// </summary>
    public static readonly Vector3 BallStart = new(StreetX(0), BALL_RADIUS, 3f);

    private static float StreetX(int street) => (streets[street] * CELL) + (CELL / 2f);

    /// <summary>Building blocks stacked on the cells that are not streets, one level per cell per pass, 2,000 in all.</summary>
    public static List<Vector3> BuildingBlocks()
    {
        var cells = new List<(int X, int Z)>();
        for (int x = 0; x < COLUMNS; x++)
        {
            if (Array.IndexOf(streets, x) >= 0)
            {
                continue;
            }

            for (int z = 0; z < ROWS; z++)
            {
                cells.Add((x, z));
            }
        }

        // Counts the blocks already on each cell, so a block added after skipped passes still
        // lands directly on its stack.
        var heights = new int[cells.Count];
        var blocks = new List<Vector3>(CITY_STATIC);
        for (int pass = 0; blocks.Count < CITY_STATIC; pass++)
        {
            for (int i = 0; i < cells.Count && blocks.Count < CITY_STATIC; i++)
            {
                (int x, int z) = cells[i];
                // The limit is 2 to 7, giving a cell 3 to 8 blocks. The 350 cells hold 1,921 after
                // pass 7, and passes 8 to 11 add none. From pass 12 the limit is lifted, and the
                // first 79 cells take the rest; without that bound the outer loop would never end.
                if (pass > 2 + ((x * 7) + (z * 13)) % 6 && pass < 12)
                {
                    continue; // uneven skyline
                }

                blocks.Add(new Vector3((x * CELL) + (CELL / 2f), (BuildingBlock.Y / 2f) + (heights[i] * BuildingBlock.Y), (z * CELL) + (CELL / 2f)));
                heights[i]++;
            }
        }

        return blocks;
    }

    /// <summary>Small kinematic props (cars, benches, bins) along both sides of each street.</summary>
    public static List<Vector3> Props()
    {
        var props = new List<Vector3>(CITY_KINEMATIC);
        // Integer division: 1000 / 6 gives 166 per line, 996 in all, and the loop at the end adds
        // the last four.
        int perLine = CITY_KINEMATIC / (streets.Length * 2);
        float spacing = (ROWS * CELL - 4f) / perLine;
        for (int s = 0; s < streets.Length; s++)
        {
            // At 1.6 from the centre line a prop's near face is 1.3 away, clear of the ball's
            // radius of 1 but within the sensor's 2.5.
            foreach (float side in (float[])[-1.6f, 1.6f])
            {
                for (int i = 0; i < perLine; i++)
                {
                    props.Add(new Vector3(StreetX(s) + side, Prop.Y / 2f, 2f + (i * spacing)));
                }
            }
        }

        while (props.Count < CITY_KINEMATIC)
        {
            props.Add(new Vector3(StreetX(1), Prop.Y / 2f, 2f + props.Count));
        }

        return props;
    }

    /// <summary>Velocity change that keeps the ball rolling down its street at <see cref="BALL_SPEED"/>.</summary>
    public static Vector3 Push(Vector3 velocity) => new(0f, 0f, Math.Clamp(BALL_SPEED - velocity.Z, 0f, 0.5f));

    /// <summary>
    /// Layers form the outer loop, so index = y × 100 + x × 10 + z, and a batch of 100 consecutive
    /// pieces is one whole layer, lowest first.
    /// </summary>
    public static List<Vector3> TowerPieces()
    {
        var pieces = new List<Vector3>(TOWER_SIDE * TOWER_SIDE * TOWER_LEVELS);
        for (int y = 0; y < TOWER_LEVELS; y++)
        {
            for (int x = 0; x < TOWER_SIDE; x++)
            {
                for (int z = 0; z < TOWER_SIDE; z++)
                {
                    pieces.Add(new Vector3(x, 0.5f + y, z)); // touching, like the pieces of a building
                }
            }
        }

        return pieces;
    }
}
