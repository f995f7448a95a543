namespace Orbivore.Engine.Rendering;

public enum TextureFilter
{
    Point = 0,
    Bilinear = 1,
}

public enum TextureWrap
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>
/// An image for materials: RGBA bytes held by the engine (first row = top of the image) or a file the renderer loads
/// when it first draws with it. A file that cannot be read is logged once and drawn as plain white.
/// After editing <see cref="Pixels"/> in place call <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; set; }

    /// <summary>Zero for a file texture until the renderer has loaded it.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>RGBA8, Width × Height × 4 bytes; null for a file texture.</summary>
    public byte[]? Pixels { get; }

    public string? FilePath { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public int Version { get; private set; }

    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        }

        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A PNG (or other image the renderer can decode) read when first drawn.</summary>
    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), 0, 0, null, path);
    }

    /// <summary>A two-colour checker board, handy for ground tiles and for tests.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        cells = Math.Max(1, cells);
        var pixels = new byte[size * size * 4];
        (byte ar, byte ag, byte ab, byte aa) = a.ToBytes();
        (byte br, byte bg, byte bb, byte ba) = b.ToBytes();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool first = ((x * cells / size) + (y * cells / size)) % 2 == 0;
                int i = ((y * size) + x) * 4;
                pixels[i] = first ? ar : br;
                pixels[i + 1] = first ? ag : bg;
                pixels[i + 2] = first ? ab : bb;
                pixels[i + 3] = first ? aa : ba;
            }
        }

        return FromPixels(size, size, pixels, name);
    }

    /// <summary>Marks the pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    public override string ToString() => FilePath is null ? $"Texture '{Name}' {Width}x{Height}" : $"Texture '{Name}' ({FilePath})";
}
