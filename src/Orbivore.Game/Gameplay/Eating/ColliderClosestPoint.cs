using System.Numerics;
using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>The point of a collider's solid shape nearest to a point, as the physics shapes are built.</summary>
internal static class ColliderClosestPoint
{
    /// <summary>
    /// The nearest point of <paramref name="collider"/> to <paramref name="point"/>; a point inside a box is pushed out
    /// through the nearest face. Boxes and spheres are exact; other shapes use their bounding box.
    /// </summary>
    public static Vector3 Of(Collider collider, Vector3 point)
    {
        var transform = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                var scale = transform.LossyScale;
                var rotation = transform.Rotation;
                var centre = transform.Position + Vector3.Transform(box.Center * scale, rotation);
                var half = box.Size * Vector3.Abs(scale) * 0.5f;
                var local = Vector3.Transform(point - centre, Quaternion.Inverse(rotation));
                var clamped = Vector3.Clamp(local, -half, half);
                if (clamped == local)
                {
                    // Inside: out through the face with the least depth.
                    var depth = half - Vector3.Abs(local);
                    if (depth.X <= depth.Y && depth.X <= depth.Z)
                    {
                        clamped.X = MathF.CopySign(half.X, local.X);
                    }
                    else if (depth.Z <= depth.Y)
                    {
                        clamped.Z = MathF.CopySign(half.Z, local.Z);
                    }
                    else
                    {
                        clamped.Y = MathF.CopySign(half.Y, local.Y);
                    }
                }

                return centre + Vector3.Transform(clamped, rotation);
            }

            case SphereCollider sphere:
            {
                var scale = Vector3.Abs(transform.LossyScale);
                float radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                var centre = transform.Position + Vector3.Transform(sphere.Center * transform.LossyScale, transform.Rotation);
                var away = point - centre;
                return away.LengthSquared() > 1e-12f ? centre + (Vector3.Normalize(away) * radius) : centre + (Vector3.UnitY * radius);
            }

            default:
                return collider.ClosestPointOnBounds(point);
        }
    }
}
