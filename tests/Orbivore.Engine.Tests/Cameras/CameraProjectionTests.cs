/*
 * Tests the camera's conversions between world points, screen pixels and rays, and the choice of
 * the main camera. Each test opens a headless host first, then builds cameras through one helper
 * that also sets the screen size the projection depends on. Expected pixels are worked out by
 * hand, and most conversions are then run backwards to recover the world point. Screen coordinates
 * start at the bottom left, and their Z is the distance in front of the camera in world units, not
 * a normalised depth.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Cameras;

public sealed class CameraProjectionTests
{
    private static Camera MakeCamera(HeadlessHost host, int width, int height, Vector3 position, Vector3 euler, float fov = 90f)
    {
        // The size belongs to the static Screen and not to the camera, so the latest call decides
        // the aspect for every camera that follows the screen.
        Screen.SetSize(width, height);
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(euler);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100f;
        return camera;
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the error of the three axes together, and a
    /// NaN in either vector fails.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Hand-computed: pixel = (ndc + 1) / 2 × size, ndc = view offset / (distance × tan(fov / 2)), x scaled by the aspect.
    [Theory]
    // Looking along +Z from the origin, 90°, square 100 × 100: +X is on the right, +Y up.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 100, 0f, 0f, 10f, 50f, 50f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 100, 5f, 0f, 10f, 75f, 50f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 100, 10f, 0f, 10f, 100f, 50f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 100, -5f, 5f, 10f, 25f, 75f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 100, 0f, -2f, 4f, 50f, 25f, 4f)]
    // A 2:1 screen widens the view: x offsets count half as much.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 10f, 0f, 10f, 150f, 50f, 10f)]
    // Turned 90° to the right (looking along +X from (1, 2, 3)): its right is −Z.
    [InlineData(1f, 2f, 3f, 0f, 90f, 0f, 100, 100, 11f, 2f, 3f, 50f, 50f, 10f)]
    [InlineData(1f, 2f, 3f, 0f, 90f, 0f, 100, 100, 11f, 2f, -2f, 75f, 50f, 10f)]
    // Looking straight down from 10 up: screen up is +Z, right is +X.
    [InlineData(0f, 10f, 0f, 90f, 0f, 0f, 100, 100, 3f, 0f, 5f, 65f, 75f, 10f)]
    public void WorldToScreenMatchesHandComputedPixels(
        float px, float py, float pz, float ex, float ey, float ez, int width, int height,
        float wx, float wy, float wz, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(host, width, height, new Vector3(px, py, pz), new Vector3(ex, ey, ez));

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(wx, wy, wz));

        // For the row looking down from 10 up at (3, 0, 5), the distance is 10, the offsets are 3
        // right and 5 up, and tan 45° is 1. That gives ndc (0.3, 0.5) and pixel (65, 75).
        AssertClose(new Vector3(sx, sy, sz), screen);
        // The way back needs the depth in Z as well as the pixel, since a pixel alone only fixes a
        // ray.
        AssertClose(new Vector3(wx, wy, wz), camera.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void OrthographicProjectionMapsTheViewBoxToTheScreen()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(host, 100, 100, Vector3.Zero, Vector3.Zero);
        camera.Orthographic = true;
        // The size is half the height of the view. On a square screen x = 2.5 gives ndc 0.5 and
        // pixel 75, and y = -5 gives ndc -1 and pixel 0; the depth of 7 has no influence on
        // either.
        camera.OrthographicSize = 5f;

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(2.5f, -5f, 7f));

        AssertClose(new Vector3(75f, 0f, 7f), screen);
        AssertClose(new Vector3(2.5f, -5f, 7f), camera.ScreenToWorldPoint(screen));
        Ray ray = camera.ScreenPointToRay(new Vector2(75f, 0f));
        // Orthographic rays are parallel, so even a pixel on the screen's edge looks straight
        // along the camera's forward axis.
        AssertClose(Vector3.UnitZ, ray.Direction);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 45f)]
    [InlineData(-20f, 200f)]
    public void ScreenPointToRayGoesFromTheNearPlaneThroughThePixel(float pitch, float yaw)
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(host, 720, 1280, new Vector3(3f, 4f, -5f), new Vector3(pitch, yaw, 0f), fov: 60f);
        var world = new Vector3(6f, 1f, 9f);
        Vector3 screen = camera.WorldToScreenPoint(world);

        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Vector3 toPoint = world - ray.Origin;
        // Projecting onto the direction finds the point of the ray nearest to the world point. The
        // two coincide only if the ray really passes through it, so a wrong origin or direction
        // shows up as a gap.
        float along = Vector3.Dot(toPoint, ray.Direction);
        AssertClose(world, ray.GetPoint(along), 1e-2f);
        // The origin lies on the near plane (0.3 in front), a little further out off the view axis.
        Assert.InRange(Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 0.299f, 0.301f);
    }

    [Fact]
    public void PointsBehindTheCameraHaveNegativeDepth()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(host, 100, 100, Vector3.Zero, Vector3.Zero);

        // The sign of Z is what tells a caller that a point is behind the camera; its pixel alone
        // can look like a valid one.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Fact]
    public void AZeroSizedViewportKeepsProjectionsFiniteAndSaysSo()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        Camera camera = MakeCamera(host, 100, 50, Vector3.Zero, Vector3.Zero);

        Screen.SetSize(0, 0);
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(1f, 2f, 10f));
        Ray ray = camera.ScreenPointToRay(Vector2.Zero);

        // The aspect stays at 100 / 50 = 2 from the last usable size. Computing it from 0 / 0
        // would give NaN and spread into the projection and the ray.
        Assert.Equal(2f, camera.Aspect);
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y) && float.IsFinite(screen.Z));
        Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Origin.Z));
        Assert.True(log.Contains(LogType.Warning, "0x0"));
    }

    [Fact]
    public void MainIsTheEnabledCameraOfLowestDepth()
    {
        using var host = new HeadlessHost();
        Camera a = MakeCamera(host, 100, 100, Vector3.Zero, Vector3.Zero);
        Camera b = MakeCamera(host, 100, 100, Vector3.One, Vector3.Zero);
        // A lower depth wins, so -1 beats the depth the first camera was left with, although that
        // camera was made earlier.
        b.Depth = -1f;

        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        a.GameObject.SetActive(false);
        // A camera on an inactive object does not count even though its own Enabled was left
        // alone, and with no candidate left the result is null, not an exception.
        Assert.Null(Camera.Main);
    }
}
