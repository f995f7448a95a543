namespace Orbivore.Engine.Rendering;

/// <summary>The current runtime's render settings; the global shadow quality lives here.</summary>
public static class RenderSettings
{
    public static RenderEnvironment Environment => EngineRuntime.Current.GetSystem<RenderWorld>().Environment;

    /// <summary>0 no shadows, 1 hard only, 2 hard and soft.</summary>
    public static ShadowQuality ShadowQuality
    {
        get => Environment.ShadowQuality;
        set => Environment.ShadowQuality = value;
    }
}
