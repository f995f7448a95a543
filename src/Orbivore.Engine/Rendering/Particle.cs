/*
 * Plain state for one pooled particle, written at spawn and advanced in place by ParticleSystem.
 */
using System.Numerics;

namespace Orbivore.Engine.Rendering;

/// <summary>One live particle (positions in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public Quaternion Rotation;
    public Vector3 AngularVelocity;

    /// <summary>
    /// Age 0.5 of lifetime 2 gives 0.25; a non-positive lifetime gives 1, avoiding division by
    /// zero.
    /// </summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(1f, Age / Lifetime) : 1f;
}
