using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Cameras;

[Flags]
public enum ShakeAxes
{
    X = 1,
    Y = 2,
    Both = X | Y,
}

/// <summary>
/// Damped sine shakes of its object's local position: (1 − t) × strength × sin(t × π × vibrato) over the duration,
/// ending exactly where it started. A new shake first puts the object back where the previous one started, so
/// shakes never drift. Put it on the camera object under a <see cref="CameraBrain"/>.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private Vector3 start;
    private float duration;
    private float elapsed;
    private float strength;
    private int vibrato;
    private ShakeAxes axes;
    private bool running;
    private bool hasStart;

    public bool IsShaking => running;

    /// <summary>Play in real time rather than game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    public void Shake(float durationSeconds, float shakeStrength, int halfPeriods, ShakeAxes shakeAxes = ShakeAxes.Y)
    {
        Rewind();
        if (durationSeconds <= 0f)
        {
            return;
        }

        start = Transform.LocalPosition;
        hasStart = true;
        duration = durationSeconds;
        elapsed = 0f;
        strength = shakeStrength;
        vibrato = halfPeriods;
        axes = shakeAxes;
        running = true;
    }

    /// <summary>Stops a shake and puts the object back where the last shake started.</summary>
    public void Rewind()
    {
        if (hasStart)
        {
            Transform.LocalPosition = start;
        }

        running = false;
    }

    /// <summary>The offset at normalised time t (0..1).</summary>
    public static float Offset(float t, float strength, int halfPeriods) =>
        (1f - t) * strength * MathF.Sin(t * MathF.PI * halfPeriods);

    protected override void Update()
    {
        if (!running)
        {
            return;
        }

        elapsed += IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = MathF.Min(1f, elapsed / duration);
        float o = t >= 1f ? 0f : Offset(t, strength, vibrato);
        Vector3 p = start;
        if ((axes & ShakeAxes.X) != 0)
        {
            p.X += o;
        }

        if ((axes & ShakeAxes.Y) != 0)
        {
            p.Y += o;
        }

        Transform.LocalPosition = p;
        if (t >= 1f)
        {
            running = false;
        }
    }

    protected override void OnDisable() => Rewind();
}
