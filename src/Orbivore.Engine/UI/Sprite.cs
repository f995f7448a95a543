using System.Numerics;

namespace Orbivore.Engine.UI;

/// <summary>A region of a texture with an optional nine-slice border, for images.</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, Rect? textureRect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect r = textureRect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(textureRect), $"Sprite rectangle {r} lies outside the {texture.Width} x {texture.Height} texture.");
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > r.Width || border.Y + border.W > r.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite border {border} does not fit in {r}.");
        }

        TextureRect = r;
        Border = border;
        Name = name ?? texture.Name;
    }

    public UiTexture Texture { get; }

    /// <summary>Pixels of the texture used, origin at the texture's bottom-left.</summary>
    public Rect TextureRect { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    public Vector2 Size => TextureRect.Size;

    /// <summary>Texture coordinates u0, v0, u1, v1 of the sprite (v = 0 at the bottom).</summary>
    public Vector4 Uv => new(
        TextureRect.X / Texture.Width,
        TextureRect.Y / Texture.Height,
        TextureRect.XMax / Texture.Width,
        TextureRect.YMax / Texture.Height);
}
