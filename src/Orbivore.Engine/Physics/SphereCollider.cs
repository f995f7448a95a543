/*
 * Turns a local radius and a world scale into sphere geometry. Changing the radius marks the
 * geometry changed, and an invalid scale or resulting size returns false with an error.
 */
using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Setting an equal value marks nothing, so no needless rebuild is asked for.
            if (radius != value)
            {
                radius = value;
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

        Vector3 s = Vector3.Abs(lossyScale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; without Abs the mirrored axis would lose to 2.
        float r = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (!IsValidLength(r))
        {
            error = $"its radius {radius} at scale {lossyScale} is zero, negative or not finite";
            return false;
        }

        geometry = new ShapeGeometry
        {
            Kind = ShapeKind.Sphere,
            Radius = r,
            LocalCenter = Center * lossyScale,
            LocalRotation = Quaternion.Identity,
        };
        return true;
    }
}
