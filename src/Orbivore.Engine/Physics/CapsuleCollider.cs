/*
 * Describes a capsule to the physics code as one standing along Y plus a turn onto the chosen
 * axis. Radius, height and direction are kept unscaled, and a change to one only marks the shape.
 * `TryBuildGeometry` applies the world scale and refuses unusable lengths with a reason.
 */
using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>A capsule collider; <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Turns +Y onto +X; `toZ` turns +Y onto +Z.
    /// </summary>
    private static readonly Quaternion toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion toZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                MarkGeometryChanged();
            }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                MarkGeometryChanged();
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                MarkGeometryChanged();
            }
        }
    }

    internal override bool TryBuildGeometry(Vector3 lossyScale, out ShapeGeometry geometry, out string? error)
    {
        geometry = default;
        if (!IsValidScale(lossyScale, out error))
        {
            return false;
        }

        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius. At scale (1, 2, 3) along Y, the default radius 0.5 becomes 1.5 and height 2
        // becomes 4, leaving a straight part of 1.
        Vector3 s = Vector3.Abs(lossyScale);
        (float along, float across, Quaternion turn) = direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z), toX),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y), toZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };

        float r = radius * across;
        float h = height * along;
        if (!IsValidLength(r) || !IsValidLength(h))
        {
            error = $"its radius {radius} or height {height} at scale {lossyScale} is zero, negative or not finite";
            return false;
        }

        // A height below twice the radius leaves no straight part: the clamp gives a sphere, which
        // is then taller than the height asked for.
        geometry = new ShapeGeometry
        {
            Kind = ShapeKind.Capsule,
            Radius = r,
            Length = MathF.Max(0f, h - (2f * r)),
            LocalCenter = Center * lossyScale,
            LocalRotation = turn,
        };
        return true;
    }
}
