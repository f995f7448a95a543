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
        CenterX = cx;
        CenterY = cy;
        ZNear = zNear;
        ZFar = zFar;
        MapSize = mapSize;
        BaseMapSize = mapSize;
        BaseWidth = width;
        BaseHeight = height;
        Projection = CameraMath.OrthographicOffCenter(cx - (width * 0.5f), cx + (width * 0.5f), cy - (height * 0.5f), cy + (height * 0.5f), zNear, zFar);
        ViewProjection = View * Projection;
    }

    private ShadowFit(in ShadowFit inner, int padTexels)
    {
        float texelX = inner.Width / inner.MapSize;
        float texelY = inner.Height / inner.MapSize;
        float depthPad = padTexels * MathF.Max(texelX, texelY);
        View = inner.View;
        MapSize = inner.MapSize + (2 * padTexels);
        Width = texelX * MapSize;
        Height = texelY * MapSize;
        BaseMapSize = inner.BaseMapSize;
        BaseWidth = inner.BaseWidth;
        BaseHeight = inner.BaseHeight;
        CenterX = inner.CenterX;
        CenterY = inner.CenterY;
        ZNear = inner.ZNear - depthPad;
        ZFar = inner.ZFar + depthPad;
        DepthRange = ZFar - ZNear;
        TexelWorld = inner.TexelWorld;
        Projection = CameraMath.OrthographicOffCenter(CenterX - (Width * 0.5f), CenterX + (Width * 0.5f), CenterY - (Height * 0.5f), CenterY + (Height * 0.5f), ZNear, ZFar);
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

    /// <summary>Side of the map this view is drawn into, in texels.</summary>
    public int MapSize { get; }

    /// <summary>The map size asked for; <see cref="MapSize"/> is larger by the padding.</summary>
    public int BaseMapSize { get; }

    public float CenterX { get; }

    public float CenterY { get; }

    public float ZNear { get; }

    public float ZFar { get; }

    /// <summary>The stepped size of the view slice's box this fit was made from (before any padding).</summary>
    public float BaseWidth { get; }

    public float BaseHeight { get; }

    /// <summary>
    /// The same view grown by <paramref name="padTexels"/> texels on every side (and as far in depth), with the same
    /// texel size and texel grid: a map drawn from it serves later, slightly moved fits until one no longer fits inside.
    /// </summary>
    public ShadowFit Padded(int padTexels) => new(this, Math.Max(0, padTexels));

    /// <summary>
    /// Whether a map drawn from this view can stand in for <paramref name="inner"/>: same sun, same texel size and
    /// grid, and the inner box wholly inside this one.
    /// </summary>
    public bool Covers(in ShadowFit inner)
    {
        if (View != inner.View || BaseMapSize != inner.BaseMapSize || BaseWidth != inner.BaseWidth || BaseHeight != inner.BaseHeight || inner.Width > Width || inner.Height > Height)
        {
            return false;
        }

        // Both centres sit on the texel grid; anything else means a different grid.
        float texelX = Width / MapSize;
        float texelY = Height / MapSize;
        if (MathF.Abs(texelX - (inner.Width / inner.MapSize)) > texelX * 1e-4f || MathF.Abs(texelY - (inner.Height / inner.MapSize)) > texelY * 1e-4f)
        {
            return false;
        }

        float slackX = ((Width - inner.Width) * 0.5f) + (texelX * 0.01f);
        float slackY = ((Height - inner.Height) * 0.5f) + (texelY * 0.01f);
        return MathF.Abs(inner.CenterX - CenterX) <= slackX && MathF.Abs(inner.CenterY - CenterY) <= slackY
            && inner.ZNear >= ZNear && inner.ZFar <= ZFar;
    }

    /// <summary>
    /// The texels of the map a world box can darken (padded for rasterisation), clamped to the map; false when it covers none.
    /// </summary>
    public bool TexelRect(in Bounds box, out int x0, out int y0, out int x1, out int y1)
    {
        // The projection is affine, so the box's clip-space extent is the absolute matrix times its extents.
        Matrix4x4 m = ViewProjection;
        Vector3 c = Vector3.Transform(box.Center, m);
        Vector3 e = box.Extents;
        float ex = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        float ey = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        float half = MapSize * 0.5f;
        x0 = ToTexel(((c.X - ex) * half) + half - 2f, true);
        y0 = ToTexel(((c.Y - ey) * half) + half - 2f, true);
        x1 = ToTexel(((c.X + ex) * half) + half + 2f, false);
        y1 = ToTexel(((c.Y + ey) * half) + half + 2f, false);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>The part of this view over a rectangle of its texels, through its whole depth: what can shadow those texels.</summary>
    public Frustum RegionFrustum(int x0, int y0, int x1, int y1)
    {
        float texelX = Width / MapSize;
        float texelY = Height / MapSize;
        float left = CenterX - (Width * 0.5f);
        float bottom = CenterY - (Height * 0.5f);
        Matrix4x4 projection = CameraMath.OrthographicOffCenter(left + (x0 * texelX), left + (x1 * texelX), bottom + (y0 * texelY), bottom + (y1 * texelY), ZNear, ZFar);
        return new Frustum(View * projection);
    }

    private int ToTexel(float t, bool down)
    {
        float r = down ? MathF.Floor(t) : MathF.Ceiling(t);
        return float.IsNaN(r) ? 0 : (int)Math.Clamp(r, 0f, MapSize);
    }
}
