using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.UI;

/// <summary>A region of a texture with an optional nine-slice border, for images.</summary>
public sealed class Sprite
{
    private readonly Rect? textureRect;

    /// <param name="texture">Any texture, also one a material uses.</param>
    /// <param name="textureRect">Pixels used, origin at the texture's bottom-left; null for the whole texture.</param>
    /// <param name="border">Nine-slice border in pixels: left, bottom, right, top.</param>
    public Sprite(Texture texture, Rect? textureRect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (textureRect is Rect r)
        {
            bool known = texture.Width > 0 && texture.Height > 0;
            if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || (known && (r.XMax > texture.Width || r.YMax > texture.Height)))
            {
                throw new ArgumentOutOfRangeException(nameof(textureRect), $"Sprite rectangle {r} lies outside the {texture.Width} x {texture.Height} texture.");
            }
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite border {border} is negative.");
        }

        this.textureRect = textureRect;
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>Pixels of the texture used (origin bottom-left); the whole texture when none was given.</summary>
    public Rect TextureRect => textureRect ?? new Rect(0, 0, Texture.Width, Texture.Height);

    public Vector4 Border { get; }

    public string Name { get; }

    /// <summary>Pixel size (zero for a file texture not loaded yet).</summary>
    public Vector2 Size => TextureRect.Size;

    /// <summary>Texture coordinates u0, v0, u1, v1 of the sprite (v = 0 at the bottom).</summary>
    public Vector4 Uv
    {
        get
        {
            if (textureRect is not Rect r || Texture.Width <= 0 || Texture.Height <= 0)
            {
                return new Vector4(0f, 0f, 1f, 1f);
            }

            return new Vector4(r.X / Texture.Width, r.Y / Texture.Height, r.XMax / Texture.Width, r.YMax / Texture.Height);
        }
    }
}
