using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.UI;

/// <summary>
/// RGBA pixels for an image, kept for code written before images took the engine's <see cref="Rendering.Texture"/>
/// directly: it converts to one, so <c>image.Texture = uiTexture</c> works. New code should pass a texture.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} is outside 1..8192.");
        }

        byte[] pixels = rgba is null ? new byte[width * height * 4] : (byte[])rgba.Clone();
        Texture = Texture.FromPixels(width, height, pixels, name);
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public static implicit operator Texture?(UiTexture? t) => t?.Texture;

    public Texture ToTexture() => Texture;
}
