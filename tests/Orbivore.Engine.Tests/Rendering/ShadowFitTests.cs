/*
 * Checks the box fitted around the camera's view for the sun's shadow map: it must hold the whole
 * view, and it must move in whole texels so that shadow edges do not shimmer. Both tests build
 * their fits through Fit, which fixes the lens, distances, sun and map size.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class ShadowFitTests
{
    private static readonly Vector3 sun = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.6f));

    private static ShadowFit Fit(Vector3 position, Quaternion rotation) =>
        new(position, rotation, 55f, 720f / 1280f, 0.3f, 60f, sun, 1024);

    [Theory]
    [InlineData(0f, 20f, -15f, 50f, 0f)]
    [InlineData(100f, 5f, 40f, 10f, 120f)]
    [InlineData(-3f, 40f, 7f, 89f, 45f)]
    public void TheSunsViewHoldsTheWholeViewSliceUpToTheShadowDistance(float x, float y, float z, float pitch, float yaw)
    {
        Quaternion rotation = MathX.Euler(pitch, yaw, 0f);
        ShadowFit fit = Fit(new Vector3(x, y, z), rotation);
        var frustum = new Frustum(fit.ViewProjection);
        // The lens and distances must repeat those in Fit, or the corners belong to another view.
        Matrix4x4 slice = CameraMath.View(new Vector3(x, y, z), rotation) * CameraMath.Perspective(55f, 720f / 1280f, 0.3f, 60f);
        Matrix4x4.Invert(slice, out Matrix4x4 inverse);

        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: i = 5 gives x 1, y -1, z 1.
            var ndc = new Vector4((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1, 1);
            Vector4 w = Vector4.Transform(ndc, inverse);
            Vector3 corner = new Vector3(w.X, w.Y, w.Z) / w.W;
            // The small radius allows for rounding.
            Assert.True(frustum.IntersectsSphere(corner, 0.01f), $"corner {corner} outside the shadow box");
        }
    }

    [Fact]
    public void MovingTheCameraKeepsTheSizeAndMovesTheBoxInWholeTexels()
    {
        Quaternion rotation = MathX.Euler(50f, 0f, 0f);
        ShadowFit a = Fit(new Vector3(0, 27, -19), rotation);
        ShadowFit b = Fit(new Vector3(0.013f, 27, -18.71f), rotation);

        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        Assert.Equal(0f, a.Width % ShadowFit.SIZE_STEP, 4);

        // The projection's offsets, in texels, are whole numbers (up to rounding), so texels land on the same world spots.
        float texelsX = (b.Projection.M41 - a.Projection.M41) / (2f / 1024f);
        // Clip space is 2 wide over 1024 texels, so one texel is 2 / 1024.
        float texelsY = (b.Projection.M42 - a.Projection.M42) / (2f / 1024f);
        Assert.Equal(MathF.Round(texelsX), texelsX, 2);
        Assert.Equal(MathF.Round(texelsY), texelsY, 2);
    }
}
