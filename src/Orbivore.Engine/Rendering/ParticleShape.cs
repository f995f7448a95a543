namespace Orbivore.Engine.Rendering;

/// <summary>Where a particle system emits its particles from, and in which directions.</summary>
public enum ParticleShape
{
    /// <summary>From the centre in random directions.</summary>
    Point = 0,

    /// <summary>From inside a sphere, outwards.</summary>
    Sphere = 1,

    /// <summary>From inside the upper half of a sphere (local +Y), outwards.</summary>
    Hemisphere = 2,

    /// <summary>From a disc, within <see cref="ParticleSystem.ConeAngle"/> of local +Z.</summary>
    Cone = 3,
}
