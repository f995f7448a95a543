/*
 * Describes a box to the physics code: the local size is stretched by the world scale into a
 * `ShapeGeometry`, or refused with a reason. Setting a new size only marks the shape; the geometry
 * is worked out when asked for.
 */
using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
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

        // Only the scale loses its sign, so mirroring is allowed but a negative size still fails:
        // (1, 2, 1) at scale (-2, 1, 1) gives (2, 2, 1).
        Vector3 scaled = size * Vector3.Abs(lossyScale);
        if (!IsValidLength(scaled.X) || !IsValidLength(scaled.Y) || !IsValidLength(scaled.Z))
        {
            error = $"its box size {size} at scale {lossyScale} is zero, negative or not finite";
            return false;
        }

        geometry = new ShapeGeometry
        {
            Kind = ShapeKind.Box,
            Size = scaled,
            LocalCenter = Center * lossyScale,
            LocalRotation = Quaternion.Identity,
        };
        return true;
    }
}
