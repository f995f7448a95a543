using System.Numerics;

namespace Orbivore.Engine.Cameras;

/// <summary>
/// View and projection matrices for our left-handed, Y-up, forward +Z world, in the row-vector convention
/// (clip = world × view × projection). View space is the GPU's: x right, y up, the camera looking down −z,
/// so a camera that looks along +Z with up +Y shows +X on the right. Depth maps to −1..1.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(position, right), -Vector3.Dot(position, up), Vector3.Dot(position, forward), 1f);
    }

    /// <param name="fieldOfViewDegrees">Vertical field of view.</param>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathX.DEG2RAD * 0.5f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    /// <summary>An orthographic box of half height <paramref name="halfHeight"/>, looking down −z of view space.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        OrthographicOffCenter(-halfWidth, halfWidth, -halfHeight, halfHeight, near, far);

    public static Matrix4x4 OrthographicOffCenter(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2f / (right - left), 0f, 0f, 0f,
            0f, 2f / (top - bottom), 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    /// <summary>
    /// Projects a world point to pixels: x from the left, y from the bottom, z the distance in front of the camera
    /// in world units (negative behind it).
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        Vector4 viewPos = Vector4.Transform(new Vector4(world, 1f), view);
        Vector4 clip = Vector4.Transform(viewPos, projection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = w < 0f ? -1e-7f : 1e-7f;
        }

        float ndcX = clip.X / w;
        float ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, -viewPos.Z);
    }

    /// <summary>The inverse of <see cref="WorldToScreen"/> for a point <paramref name="screen"/>.z world units in front of the camera.</summary>
    public static Vector3 ScreenToWorld(Vector3 screen, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        Vector3 viewPos = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z, projection, width, height);
        Matrix4x4.Invert(view, out Matrix4x4 inverseView);
        return Vector3.Transform(viewPos, inverseView);
    }

    internal static Vector3 ScreenToView(Vector2 screen, float distance, in Matrix4x4 projection, float width, float height)
    {
        float ndcX = width > 0f ? (screen.X / width * 2f) - 1f : 0f;
        float ndcY = height > 0f ? (screen.Y / height * 2f) - 1f : 0f;
        if (projection.M44 == 1f)
        {
            // Orthographic: the ray is the same for every depth.
            float x = (ndcX - projection.M41) / projection.M11;
            float y = (ndcY - projection.M42) / projection.M22;
            return new Vector3(x, y, -distance);
        }

        return new Vector3(ndcX / projection.M11 * distance, ndcY / projection.M22 * distance, -distance);
    }
}
