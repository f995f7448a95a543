using System.Numerics;

namespace Orbivore.Engine;

/// <summary>Seedable random numbers: integers in [a, b), floats in [a, b]. One generator per runtime.</summary>
public static class Rng
{
    [ThreadStatic]
    private static Random? fallback;

    private static Random Source => EngineRuntime.CurrentOrNull?.Random ?? (fallback ??= new Random());

    public static void InitState(int seed)
    {
        if (EngineRuntime.CurrentOrNull is { } rt)
        {
            rt.Random = new Random(seed);
        }
        else
        {
            fallback = new Random(seed);
        }
    }

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive] (order of the bounds does not matter).</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // NextDouble is in [0, 1); stretching by a hair lets the top bound come up too.
        double t = Math.Min(1.0, Source.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + ((maxInclusive - minInclusive) * t));
    }

    public static float Value => Range(0f, 1f);

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }
}
