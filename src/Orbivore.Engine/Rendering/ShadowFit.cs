using System.Numerics;
using Orbivore.Engine.Cameras;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// The sun's orthographic view for the shadow map: the box around the camera's view slice (near plane to the shadow
/// distance) as the sun sees it. Its size is rounded up in steps, so it stays the same while the camera only moves,
/// and its position moves in whole shadow-map texels, so shadow edges do not crawl as the camera moves.
/// </summary>
internal readonly struct ShadowFit
{
    /// <summary>How far beyond the view slice, towards the sun, casters are still caught (tall buildings off screen).</summary>
    public const float CASTER_MARGIN = 120f;

    /// <summary>The box's sides are whole multiples of this many world units.</summary>
    public const float SIZE_STEP = 4f;

    public ShadowFit(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, float aspect, float near, float shadowDistance, Vector3 sunDirection, int mapSize)
    {
        float far = MathF.Max(near + 0.1f, shadowDistance);
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.DEG2RAD * 0.5f);
        float tanX = tanY * MathF.Max(aspect, 1e-3f);
        Vector3 right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);

        Vector3 sun = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        Vector3 lightUp = MathF.Abs(Vector3.Dot(sun, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        View = CameraMath.View(Vector3.Zero, MathX.LookRotation(sun, lightUp));

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : far;
            float sx = (i & 1) == 0 ? -1f : 1f;
            float sy = (i & 2) == 0 ? -1f : 1f;
            Vector3 corner = cameraPosition + (forward * d) + (right * (sx * tanX * d)) + (up * (sy * tanY * d));
            Vector3 l = Vector3.Transform(corner, View);
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }

        float width = MathF.Ceiling((max.X - min.X) / SIZE_STEP) * SIZE_STEP;
        float height = MathF.Ceiling((max.Y - min.Y) / SIZE_STEP) * SIZE_STEP;
        float texelX = width / mapSize;
        float texelY = height / mapSize;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texelX) * texelX;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texelY) * texelY;

        // View space looks down −z: distances in front of the sun are −z.
        float zNear = -max.Z - CASTER_MARGIN;
        float zFar = -min.Z;
        DepthRange = zFar - zNear;
        TexelWorld = MathF.Max(texelX, texelY);
        Width = width;
        Height = height;
        Projection = CameraMath.OrthographicOffCenter(cx - (width * 0.5f), cx + (width * 0.5f), cy - (height * 0.5f), cy + (height * 0.5f), zNear, zFar);
        ViewProjection = View * Projection;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>World size of one shadow-map texel (the larger side when texels are not square).</summary>
    public float TexelWorld { get; }

    /// <summary>World distance covered by the map's depth range.</summary>
    public float DepthRange { get; }

    public float Width { get; }

    public float Height { get; }
}
