using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// What a rolling ball leaves behind: a ribbon through the places it passed in the last moment, as wide as the ball
/// near it and fading to nothing, or sparks thrown off while it rolls. Both follow the ball's size and stop when it stops.
/// </summary>
internal sealed class SphereTrail : Behaviour
{
    public const int MAX_POINTS = 32;
    public const float LIFETIME = 0.5f;

    /// <summary>A new ribbon point once the ball has moved this share of its diameter.</summary>
    public const float SPACING = 0.18f;

    public const float SPARKS_PER_METRE = 5f;

    private readonly Vector3[] points = new Vector3[MAX_POINTS];
    private readonly float[] times = new float[MAX_POINTS];
    private readonly Vector3[] drawn = new Vector3[MAX_POINTS + 1];
    private int count;
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>The visible ball, whose scale is the size.</summary>
    public Transform? Ball { get; set; }

    public LineRenderer? Ribbon { get; set; }

    public ParticleSystem? Sparks { get; set; }

    public Color Color { get; set; } = Color.White;

    public int RibbonPoints => count;

    protected override void LateUpdate()
    {
        float scale = Ball is { IsDestroyed: false } ball ? MathF.Abs(ball.LossyScale.X) : 1f;
        Vector3 position = Transform.Position - new Vector3(0f, 0.2f * scale, 0f);
        float now = Time.ElapsedTime;
        float moved = hasLast ? Vector3.Distance(position, lastPosition) : 0f;
        float dt = Time.DeltaTime;
        lastPosition = position;
        hasLast = true;
        if (Ribbon is not null)
        {
            UpdateRibbon(Ribbon, position, scale, now);
        }

        if (Sparks is not null)
        {
            // Sparks in proportion to the way rolled, so a ball at rest throws none; none while the game is paused.
            Sparks.RateOverTime = dt > 0f ? Math.Min(90f, moved / dt * SPARKS_PER_METRE / MathF.Max(1f, scale * 0.5f)) : 0f;
        }
    }

    private void UpdateRibbon(LineRenderer ribbon, Vector3 position, float scale, float now)
    {
        while (count > 0 && now - times[0] > LIFETIME)
        {
            Array.Copy(points, 1, points, 0, count - 1);
            Array.Copy(times, 1, times, 0, count - 1);
            count--;
        }

        if (count == 0 || Vector3.Distance(points[count - 1], position) > SPACING * scale)
        {
            if (count == MAX_POINTS)
            {
                Array.Copy(points, 1, points, 0, count - 1);
                Array.Copy(times, 1, times, 0, count - 1);
                count--;
            }

            points[count] = position;
            times[count] = now;
            count++;
        }

        // The newest end is at the ball, as wide as most of it; the oldest fades out.
        drawn[0] = position;
        for (int i = 0; i < count; i++)
        {
            drawn[i + 1] = points[count - 1 - i];
        }

        ribbon.SetPositions(new ReadOnlySpan<Vector3>(drawn, 0, count + 1));
        ribbon.StartWidth = 0.6f * scale;
        ribbon.EndWidth = 0.05f * scale;
        ribbon.StartColor = Color.WithAlpha(0.85f);
        ribbon.EndColor = Color.WithAlpha(0f);
    }
}
