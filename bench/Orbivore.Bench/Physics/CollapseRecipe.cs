using System.Numerics;

namespace Orbivore.Bench.Physics;

/// <summary>
/// A boss collapse that keeps a step within 8 ms: the tower's pieces are broken in list order (bottom layer first) in
/// batches of 100 every 0.05 s, each flung up and back as a broken boss piece is (a direction from x in [-0.4, 0.4],
/// y in [0.1, 1], z in [0.3, 0.7] toward -z, at 10 to 20 units per second); the pieces have friction 0.6 and a 0.9
/// collision box inside their 1.0 cell; a piece slower than 0.5 units and 0.5 radians per second for 10 steps in a row
/// is frozen where it lies. The release and the scan run in the measured step, as the game would run them; with the layer
/// freezing (ours, <c>--auto-freeze</c>) <see cref="Orbivore.Engine.Physics.Rigidbody.AutoFreezeSteps"/> does the scan.
/// </summary>
internal sealed class CollapseRecipe
{
    public const int BATCH = 100;
    public const float BATCH_INTERVAL = 0.05f;
    public const float FRICTION = 0.6f;
    public const float PIECE_SIZE = 0.9f;
    public const float REST_SPEED = 0.5f;
    public const int REST_STEPS = 10;
    public const int STEPS = 250; // five seconds from the first break
    private const float STEP = 0.02f;

    private readonly IBenchWorld world;
    private readonly Vector3[] flings;
    private readonly int[] slowSteps;
    private readonly bool[] frozen;
    private int released;
    private int steps;

    private readonly bool layerFreezes;

    /// <param name="layerFreezes">Let the physics layer freeze resting pieces itself where it can, instead of the scan here.</param>
    public CollapseRecipe(IBenchWorld world, int seed, bool layerFreezes)
    {
        this.world = world;
        flings = Flings(world.PieceCount, seed);
        slowSteps = new int[world.PieceCount];
        frozen = new bool[world.PieceCount];
        this.layerFreezes = layerFreezes && world.FreezeRestingPieces(REST_STEPS, REST_SPEED);
    }

    public static BenchTuning Tune(BenchTuning tuning) => tuning with { PieceSize = PIECE_SIZE, PieceFriction = FRICTION };

    /// <summary>The same flings for both worlds.</summary>
    private static Vector3[] Flings(int count, int seed)
    {
        var random = new Random(seed);
        var result = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float x = Draw(random, -0.4f, 0.4f);
            float y = Draw(random, 0.1f, 1f);
            float z = Draw(random, 0.3f, 0.7f);
            var direction = new Vector3(x, y, -z);
            float speed = Draw(random, 10f, 20f);
            result[i] = direction.Length() > 1e-5f ? Vector3.Normalize(direction) * speed : Vector3.Zero;
        }

        return result;
    }

    private static float Draw(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    public void Step()
    {
        // Batch k breaks at the first step at or after k × 0.05 s.
        float now = steps * STEP;
        while (released < flings.Length && now + 1e-4f >= released / BATCH * BATCH_INTERVAL)
        {
            int end = Math.Min(flings.Length, released + BATCH);
            for (int i = released; i < end; i++)
            {
                world.ReleasePiece(i, flings[i]);
            }

            released = end;
        }

        world.Step();
        steps++;
        if (layerFreezes)
        {
            return;
        }

        for (int i = 0; i < released; i++)
        {
            if (frozen[i])
            {
                continue;
            }

            (Vector3 linear, Vector3 angular) = world.PieceVelocity(i);
            if (linear.LengthSquared() < REST_SPEED * REST_SPEED && angular.LengthSquared() < REST_SPEED * REST_SPEED)
            {
                if (++slowSteps[i] >= REST_STEPS)
                {
                    frozen[i] = true;
                    world.FreezePiece(i);
                }
            }
            else
            {
                slowSteps[i] = 0;
            }
        }
    }
}
