namespace Orbivore.Engine.Rendering;

/// <summary>The global shadow level: 0 no shadows, 1 hard shadows only, 2 hard and soft shadows.</summary>
public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}
