using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>A point where two colliders touch.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this one (the way this one is pushed).</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
