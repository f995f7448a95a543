using System.Numerics;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

/// <summary>Combining the inertia of a compound's parts about its centre of mass.</summary>
internal static class InertiaMath
{
    /// <summary>R I Rᵀ for the rotation <paramref name="q"/> (column-vector convention, as Vector3.Transform rotates).</summary>
    public static JSymmetricMatrix Rotate(in JSymmetricMatrix inertia, Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r00 = 1 - (2 * ((y * y) + (z * z))), r01 = 2 * ((x * y) - (z * w)), r02 = 2 * ((x * z) + (y * w));
        float r10 = 2 * ((x * y) + (z * w)), r11 = 1 - (2 * ((x * x) + (z * z))), r12 = 2 * ((y * z) - (x * w));
        float r20 = 2 * ((x * z) - (y * w)), r21 = 2 * ((y * z) + (x * w)), r22 = 1 - (2 * ((x * x) + (y * y)));
        float i00 = inertia.M11, i01 = inertia.M12, i02 = inertia.M13, i11 = inertia.M22, i12 = inertia.M23, i22 = inertia.M33;

        // A = R I
        float a00 = (r00 * i00) + (r01 * i01) + (r02 * i02);
        float a01 = (r00 * i01) + (r01 * i11) + (r02 * i12);
        float a02 = (r00 * i02) + (r01 * i12) + (r02 * i22);
        float a10 = (r10 * i00) + (r11 * i01) + (r12 * i02);
        float a11 = (r10 * i01) + (r11 * i11) + (r12 * i12);
        float a12 = (r10 * i02) + (r11 * i12) + (r12 * i22);
        float a20 = (r20 * i00) + (r21 * i01) + (r22 * i02);
        float a21 = (r20 * i01) + (r21 * i11) + (r22 * i12);
        float a22 = (r20 * i02) + (r21 * i12) + (r22 * i22);

        // A Rᵀ
        return new JSymmetricMatrix(
            (a00 * r00) + (a01 * r01) + (a02 * r02),
            (a00 * r10) + (a01 * r11) + (a02 * r12),
            (a00 * r20) + (a01 * r21) + (a02 * r22),
            (a10 * r10) + (a11 * r11) + (a12 * r12),
            (a10 * r20) + (a11 * r21) + (a12 * r22),
            (a20 * r20) + (a21 * r21) + (a22 * r22));
    }

    /// <summary>The parallel-axis term m (|d|² E − d dᵀ) that moves an inertia from a part's centre to a point d away.</summary>
    public static JSymmetricMatrix Shift(float mass, Vector3 d)
    {
        float d2 = d.LengthSquared();
        return new JSymmetricMatrix(
            mass * (d2 - (d.X * d.X)),
            -mass * d.X * d.Y,
            -mass * d.X * d.Z,
            mass * (d2 - (d.Y * d.Y)),
            -mass * d.Y * d.Z,
            mass * (d2 - (d.Z * d.Z)));
    }

    public static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    public static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);
}
