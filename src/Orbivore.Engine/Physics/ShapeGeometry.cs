using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

/// <summary>
/// A collider's shape in world units: its kind and dimensions after scaling, where its centre sits in its object's
/// (unscaled) frame, and how it is turned there.
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;

    /// <summary>Full extents of a box.</summary>
    public Vector3 Size;

    public float Radius;

    /// <summary>Straight part of a capsule between its caps.</summary>
    public float Length;

    /// <summary>Hull points around their centre of mass.</summary>
    public JVector[]? Points;

    public Vector3 LocalCenter;

    public Quaternion LocalRotation;

    /// <summary>A bare Jitter2 shape (no owner) for wrapping into an offset part.</summary>
    public readonly RigidBodyShape CreateBare() => Kind switch
    {
        ShapeKind.Box => new BoxShape(JitterMath.ToJ(Size)),
        ShapeKind.Sphere => new SphereShape(Radius),
        ShapeKind.Capsule => new CapsuleShape(Radius, Length),
        _ => new PointCloudShape(Points!),
    };

    public readonly RigidBodyShape CreateProxy(Collider owner) => Kind switch
    {
        ShapeKind.Box => new BoxProxy(owner, JitterMath.ToJ(Size)),
        ShapeKind.Sphere => new SphereProxy(owner, Radius),
        ShapeKind.Capsule => new CapsuleProxy(owner, Radius, Length),
        _ => new HullProxy(owner, Points!),
    };

    /// <summary>Resizes a plain proxy of the same kind in place, which keeps its contacts warm. False if it has to be rebuilt.</summary>
    public readonly bool TryUpdateInPlace(RigidBodyShape shape)
    {
        switch (shape)
        {
            case BoxProxy box when Kind == ShapeKind.Box:
                JVector size = JitterMath.ToJ(Size);
                if (box.Size != size)
                {
                    box.Size = size;
                }

                return true;
            case SphereProxy sphere when Kind == ShapeKind.Sphere:
                if (sphere.Radius != Radius)
                {
                    sphere.Radius = Radius;
                }

                return true;
            case CapsuleProxy capsule when Kind == ShapeKind.Capsule:
                if (capsule.Radius != Radius)
                {
                    capsule.Radius = Radius;
                }

                if (capsule.Length != Length)
                {
                    capsule.Length = Length;
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>Unit-density mass and inertia about the shape's own centre, in its own frame.</summary>
    public readonly void MassProperties(out JSymmetricMatrix inertia, out float mass)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                float m = Size.X * Size.Y * Size.Z;
                float x2 = Size.X * Size.X, y2 = Size.Y * Size.Y, z2 = Size.Z * Size.Z;
                inertia = new JSymmetricMatrix(m / 12f * (y2 + z2), 0, 0, m / 12f * (x2 + z2), 0, m / 12f * (x2 + y2));
                mass = m;
                return;
            }

            case ShapeKind.Sphere:
            {
                float m = 4f / 3f * MathF.PI * Radius * Radius * Radius;
                float i = 0.4f * m * Radius * Radius;
                inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
                mass = m;
                return;
            }

            default:
                RigidBodyShape bare = CreateBare();
                bare.CalculateMassInertia(out inertia, out _, out mass);
                return;
        }
    }
}
