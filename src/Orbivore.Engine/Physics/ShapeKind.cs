/*
 * Tells ShapeGeometry which dimensions apply and which Jitter2 shape to build.
 */
namespace Orbivore.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Hull,
}
