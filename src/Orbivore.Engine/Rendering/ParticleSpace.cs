namespace Orbivore.Engine.Rendering;

/// <summary>The space a particle system simulates its particles in.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World = 1,
}
