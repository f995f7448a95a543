namespace Orbivore.Engine.Rendering;

/// <summary>How a particle system draws its particles.</summary>
public enum ParticleRenderMode
{
    /// <summary>Camera-facing squares (unlit).</summary>
    Billboard = 0,

    /// <summary>Lit, shadowed mesh instances, tumbling with their angular speed (debris).</summary>
    Mesh = 1,
}
