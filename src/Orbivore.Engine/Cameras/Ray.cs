/*
 * An immutable origin and direction pair whose constructor normalises the direction, so distances
 * along it are in world units.
 */
using System.Numerics;

namespace Orbivore.Engine.Cameras;

/// <summary>A half line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // A zero or NaN direction fails the comparison and becomes +Z instead of dividing by zero.
        // A default(Ray) bypasses this constructor and keeps a zero direction.
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>
    /// A negative distance gives a point behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;

    public override bool Equals(object? obj) => obj is Ray r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
