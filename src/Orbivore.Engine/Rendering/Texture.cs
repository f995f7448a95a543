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
/// An image for materials: RGBA bytes held by the engine (first row = top of the image), bytes made on first use, or a
/// file the renderer loads when it first draws with it. A file that cannot be read is logged once and drawn as plain
/// white. After editing <see cref="Pixels"/> in place call <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    private Lazy<byte[]>? painted;

    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; set; }

    /// <summary>Zero for a file texture until the renderer has loaded it.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>
    /// RGBA8, Width × Height × 4 bytes; null for a file texture. A texture painted on first use is painted now (once,
    /// also when several threads ask at the same time).
    /// </summary>
    public byte[]? Pixels => pixels ?? Paint();

    /// <summary>True once the bytes exist (always, except for a texture painted on first use that nobody used yet).</summary>
    public bool HasPixels => pixels is not null || painted is null || painted.IsValueCreated;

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

    /// <summary>
    /// A picture whose bytes <paramref name="paint"/> makes on first use (the first draw, or a read of
    /// <see cref="Pixels"/>), so a run that never draws it never pays for it.
    /// </summary>
    public static Texture FromPainter(int width, int height, Func<byte[]> paint, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var texture = new Texture(name, width, height, null, null);
        texture.painted = new Lazy<byte[]>(() => texture.Checked(paint()), LazyThreadSafetyMode.ExecutionAndPublication);
        return texture;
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

    private byte[]? Paint()
    {
        if (painted is null)
        {
            return null;
        }

        pixels = painted.Value;
        return pixels;
    }

    private byte[] Checked(byte[] made)
    {
        if (made is null || made.Length != Width * Height * 4)
        {
            throw new InvalidOperationException($"texture '{Name}' was painted with {made?.Length ?? 0} bytes; {Width}x{Height} RGBA needs {Width * Height * 4}");
        }

        return made;
    }

    /// <summary>Marks the pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    public override string ToString() => FilePath is null ? $"Texture '{Name}' {Width}x{Height}" : $"Texture '{Name}' ({FilePath})";
}
