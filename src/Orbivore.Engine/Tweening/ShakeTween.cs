using System.Numerics;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// A shake of a position around where it stood at the start: a zig-zag through <see cref="Vibrato"/> random points
/// that ends exactly at the start. Harmonic shakes swing to roughly the opposite side each time with an even
/// amplitude; plain ones also vary the amplitude of each swing. The points come from the runtime's seeded generator.
/// </summary>
internal sealed class ShakeTween : ValueTween<Vector3>
{
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool Snapping;
    internal bool FadeOut;
    internal bool Harmonic;
    private Vector3[] points = new Vector3[12];

    internal override void Reset(TweenSystem system)
    {
        base.Reset(system);
        Strength = Vector3.One;
        Vibrato = 10;
        Randomness = 90f;
        Snapping = false;
        FadeOut = true;
        Harmonic = false;
        Ease = Ease.Linear;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    protected override bool CaptureStart()
    {
        if (!base.CaptureStart())
        {
            return false;
        }

        EndValue = StartValue;
        int n = Math.Max(1, Vibrato);
        if (points.Length < n + 2)
        {
            points = new Vector3[n + 2];
        }

        // points[0] and points[n + 1] are the start itself (offset zero).
        points[0] = Vector3.Zero;
        points[n + 1] = Vector3.Zero;
        float maxTurn = Math.Clamp(Randomness, 0f, 180f) * MathX.DEG2RAD;
        Vector3 direction = Rng.OnUnitSphere;
        for (int i = 1; i <= n; i++)
        {
            if (i > 1)
            {
                direction = Turn(-direction, Rng.Range(0f, maxTurn));
            }

            float amplitude = FadeOut ? 1f - ((i - 1f) / n) : 1f;
            if (!Harmonic)
            {
                amplitude *= Rng.Range(0.5f, 1f);
            }

            Vector3 offset = direction * Strength * amplitude;
            if (Snapping)
            {
                offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            }

            points[i] = offset;
        }

        return true;
    }

    protected override Vector3 ValueAt(float eased)
    {
        int segments = Math.Max(1, Vibrato) + 1;
        float x = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        float f = x - i;
        return StartValue + Vector3.Lerp(points[i], points[i + 1], f);
    }

    // Turns a unit vector by an angle towards a random side.
    private static Vector3 Turn(Vector3 direction, float angle)
    {
        Vector3 side = Rng.OnUnitSphere;
        side -= Vector3.Dot(side, direction) * direction;
        float length = side.Length();
        if (length < 1e-5f)
        {
            return direction;
        }

        side /= length;
        return (direction * MathF.Cos(angle)) + (side * MathF.Sin(angle));
    }
}
