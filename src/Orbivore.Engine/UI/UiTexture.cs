namespace Orbivore.Engine.UI;

/// <summary>
/// RGBA pixels (8 bits per channel, rows from the top) for images. Plain memory, usable headless; the painter uploads it when
/// it is first drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class UiTexture
{
    private readonly byte[] pixels;

    public UiTexture(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} is outside 1..8192.");
        }

        if (rgba is not null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Name = name;
        pixels = rgba is null ? new byte[width * height * 4] : (byte[])rgba.Clone();
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>Smooth (bilinear) sampling; false picks the nearest pixel (pixel art).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Increases on every <see cref="Apply"/>; the painter re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels (RGBA, rows from the top). Call <see cref="Apply"/> after writing to them.</summary>
    public Span<byte> Pixels => pixels;

    internal byte[] PixelArray => pixels;

    /// <summary>Sets a pixel; (0, 0) is the top-left. Call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        }

        (byte r, byte g, byte b, byte a) = color.ToBytes();
        int i = ((y * Width) + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        }

        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Apply() => Version++;

    /// <summary>A texture filled with one colour.</summary>
    public static UiTexture Solid(int width, int height, Color color)
    {
        var t = new UiTexture(width, height, null, "solid");
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        Span<byte> p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }

        return t;
    }
}
