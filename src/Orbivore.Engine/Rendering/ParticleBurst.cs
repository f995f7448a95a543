namespace Orbivore.Engine.Rendering;

/// <summary>A number of particles emitted at a time in the emitter's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
