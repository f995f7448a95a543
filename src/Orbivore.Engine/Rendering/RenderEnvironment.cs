using System.Numerics;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Rendering;

/// <summary>The light, sky, fog and shadow settings of one runtime (reach them through <see cref="RenderSettings"/>).</summary>
public sealed class RenderEnvironment
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.6f));
    private int shadowMapSize = 1024;
    private ShadowQuality shadowQuality = ShadowQuality.All;
    private int shadowUpdateInterval = 1;
    private float smallMoverSize = 2f;
    private float renderScale = 1f;
    private bool warnedRenderScale;

    /// <summary>The level in force at start-up is <see cref="ShadowQuality.All"/>.</summary>
    public ShadowQuality ShadowQuality
    {
        get => shadowQuality;
        set => shadowQuality = value < ShadowQuality.Disable ? ShadowQuality.Disable : (value > ShadowQuality.All ? ShadowQuality.All : value);
    }

    /// <summary>The direction sunlight travels (normalised; a zero vector is ignored).</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set
        {
            if (value.LengthSquared() > 1e-12f)
            {
                sunDirection = Vector3.Normalize(value);
            }
        }
    }

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    public float SunIntensity { get; set; } = 0.62f;

    /// <summary>Ambient light on surfaces facing up; surfaces facing down get <see cref="AmbientGround"/>.</summary>
    public Color AmbientSky { get; set; } = new(0.56f, 0.6f, 0.7f);

    public Color AmbientGround { get; set; } = new(0.42f, 0.4f, 0.39f);

    public Color SkyZenith { get; set; } = new(0.33f, 0.62f, 0.93f);

    /// <summary>Also the colour distant surfaces fade to.</summary>
    public Color SkyHorizon { get; set; } = new(0.84f, 0.92f, 0.98f);

    public Color SkyGround { get; set; } = new(0.78f, 0.82f, 0.86f);

    public bool FogEnabled { get; set; } = true;

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 45f;

    /// <summary>Distance where surfaces have fully become the sky colour.</summary>
    public float FogEnd { get; set; } = 170f;

    /// <summary>How far from the camera shadows are drawn.</summary>
    public float ShadowDistance { get; set; } = 60f;

    /// <summary>Side of the square shadow map in texels (256..8192, rounded to a power of two).</summary>
    public int ShadowMapSize
    {
        get => shadowMapSize;
        set => shadowMapSize = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(value, 256, 8192));
    }

    /// <summary>How much of the sunlight a shadow takes away (0 none, 1 all).</summary>
    public float ShadowStrength { get; set; } = 0.65f;

    /// <summary>
    /// Redraw the shadow map every this many frames (1, the default, every frame). 2 halves the shadow pass's cost on
    /// a slow renderer; shadows of moving things then trail by up to a frame.
    /// </summary>
    public int ShadowUpdateInterval
    {
        get => shadowUpdateInterval;
        set => shadowUpdateInterval = Math.Clamp(value, 1, 8);
    }

    /// <summary>
    /// Moving casters whose bounds are smaller than this on every side (flying debris, things being swallowed) cast no
    /// shadow until they come to rest; what the live camera follows always does. 0 keeps every moving shadow.
    /// </summary>
    public float SmallMoverSize
    {
        get => smallMoverSize;
        set => smallMoverSize = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>
    /// The share of the window's resolution the 3D scene is drawn at (<see cref="MIN_RENDER_SCALE"/> to 1; the default 1
    /// draws it straight to the window); the picture is stretched to the window, and the UI always draws at full
    /// resolution. A value outside the range is clamped, with a warning the first time.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            float kept = float.IsNaN(value) ? 1f : Math.Clamp(value, MIN_RENDER_SCALE, 1f);
            if (kept != value && !warnedRenderScale)
            {
                warnedRenderScale = true;
                Log.Warning($"A render scale of {value} is outside {MIN_RENDER_SCALE}..1; using {kept}.");
            }

            renderScale = kept;
        }
    }

    /// <summary>The smallest <see cref="RenderScale"/>: below it the scene is too blurred to play.</summary>
    public const float MIN_RENDER_SCALE = 0.25f;

    /// <summary>
    /// Lets the renderer choose the render scale itself (overriding <see cref="RenderScale"/>): a step lower when frames
    /// run longer than the target frame rate allows, a step higher when they have room (see <see cref="RenderScaler"/>).
    /// </summary>
    public bool AutoRenderScale { get; set; }

    /// <summary>Radius of the soft shadow filter in shadow-map texels.</summary>
    public float ShadowSoftness { get; set; } = 1.5f;
}
