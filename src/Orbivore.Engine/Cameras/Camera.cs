using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Cameras;

/// <summary>
/// A view into the scene from its object's world position and rotation. The viewport is the whole window
/// (in a headless host, <see cref="CameraSystem.ScreenWidth"/> × <see cref="CameraSystem.ScreenHeight"/>).
/// Screen coordinates are pixels with the origin at the bottom left and y going up.
/// </summary>
public sealed class Camera : Behaviour
{
    private CameraSystem? system;
    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 400f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => near;
        set => near = MathF.Max(1e-3f, value);
    }

    public float FarClipPlane
    {
        get => far;
        set => far = MathF.Max(near + 1e-3f, value);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn by this camera (bit i = layer i).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Cameras with a lower depth come first; the first enabled one is <see cref="Main"/>.</summary>
    public float Depth { get; set; }

    /// <summary>The camera the renderer draws with: the enabled camera of lowest <see cref="Depth"/>, or none.</summary>
    public static Camera? Main => EngineRuntime.CurrentOrNull?.GetSystem<CameraSystem>().Main;

    public int PixelWidth => System.ScreenWidth;

    public int PixelHeight => System.ScreenHeight;

    /// <summary>Width over height; a zero-sized (minimised) viewport keeps the last usable aspect.</summary>
    public float Aspect => System.Aspect;

    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CameraMath.Orthographic(OrthographicSize * Aspect, OrthographicSize, near, far)
        : CameraMath.Perspective(fieldOfView, Aspect, near, far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum GetFrustum() => new(ViewProjectionMatrix);

    /// <summary>Pixels from the bottom left; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        CameraMath.WorldToScreen(world, ViewMatrix, ProjectionMatrix, PixelWidth, PixelHeight);

    /// <summary>0..1 across the viewport from the bottom left; z as for <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) =>
        CameraMath.WorldToScreen(world, ViewMatrix, ProjectionMatrix, 1f, 1f);

    /// <summary>The world point at pixel (x, y) and <paramref name="screen"/>.z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        CameraMath.ScreenToWorld(screen, ViewMatrix, ProjectionMatrix, PixelWidth, PixelHeight);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        CameraMath.ScreenToWorld(viewport, ViewMatrix, ProjectionMatrix, 1f, 1f);

    /// <summary>The ray from the near plane through a pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => RayThrough(screen, PixelWidth, PixelHeight);

    public Ray ViewportPointToRay(Vector2 viewport) => RayThrough(viewport, 1f, 1f);

    protected override void OnEnable() => System.Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    private CameraSystem System => system ??= EngineRuntime.Current.GetSystem<CameraSystem>();

    private Ray RayThrough(Vector2 screen, float width, float height)
    {
        Matrix4x4 projection = ProjectionMatrix;
        Vector3 nearView = CameraMath.ScreenToView(screen, near, projection, width, height);
        Vector3 farView = CameraMath.ScreenToView(screen, far, projection, width, height);
        Vector3 origin = Transform.Position + ViewToWorldDirection(nearView);
        Vector3 end = Transform.Position + ViewToWorldDirection(farView);
        return new Ray(origin, end - origin);
    }

    // View space looks down −z; world forward is +z of the camera's rotation.
    private Vector3 ViewToWorldDirection(Vector3 view) =>
        Vector3.Transform(new Vector3(view.X, view.Y, -view.Z), Transform.Rotation);
}
