using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera, its width and colour running from the first
/// point to the last. Points are in world space unless <see cref="UseWorldSpace"/> is false (then they move with the object).
/// The point array is kept and reused, so setting the points every frame allocates nothing once it is large enough.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] positions = new Vector3[8];
    private int count;
    private RenderWorld? world;

    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            count = value;
        }
    }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return positions[index];
    }

    /// <summary>Replaces all points: the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        EnsureCapacity(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            positions[i] = points[i];
        }

        count = points.Count;
    }

    /// <summary>The points as they are stored (local or world, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    /// <summary>Writes the points in world space into <paramref name="destination"/> and returns how many.</summary>
    public int GetWorldPositions(Span<Vector3> destination)
    {
        int n = Math.Min(count, destination.Length);
        if (UseWorldSpace)
        {
            positions.AsSpan(0, n).CopyTo(destination);
            return n;
        }

        Matrix4x4 m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            destination[i] = Vector3.Transform(positions[i], m);
        }

        return n;
    }

    protected override void OnEnable()
    {
        world ??= EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);

    private void EnsureCapacity(int n)
    {
        if (n > positions.Length)
        {
            Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
        }
    }
}
