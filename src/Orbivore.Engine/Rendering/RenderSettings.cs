namespace Orbivore.Engine.Rendering;

/// <summary>The current runtime's render settings: the global shadow quality and the render scale live here.</summary>
public static class RenderSettings
{
    public static RenderEnvironment Environment => EngineRuntime.Current.GetSystem<RenderWorld>().Environment;

    /// <summary>0 no shadows, 1 hard only, 2 hard and soft.</summary>
    public static ShadowQuality ShadowQuality
    {
        get => Environment.ShadowQuality;
        set => Environment.ShadowQuality = value;
    }

    /// <summary>The share of the window's resolution the 3D scene is drawn at (0.25..1; see <see cref="RenderEnvironment.RenderScale"/>).</summary>
    public static float RenderScale
    {
        get => Environment.RenderScale;
        set => Environment.RenderScale = value;
    }

    /// <summary>True: the renderer lowers and raises the render scale itself to hold the frame rate.</summary>
    public static bool AutoRenderScale
    {
        get => Environment.AutoRenderScale;
        set => Environment.AutoRenderScale = value;
    }

    /// <summary>
    /// The render scale the last drawn frame used (the fixed one, or automatic mode's choice); 1 without a window.
    /// </summary>
    public static float CurrentRenderScale => EngineRuntime.Current.GetSystem<RenderWorld>().RenderScaleInUse;
}
