namespace Orbivore.Engine.UI;

/// <summary>
/// A TrueType font for UI text. Measuring works everywhere (headless too); the painter builds its glyph atlas
/// from <see cref="Data"/> when a window exists. Fonts are immutable and shared by all runtimes.
/// </summary>
public sealed class Font
{
    /// <summary>Width of the box drawn for a character the font lacks, in em.</summary>
    public const float REPLACEMENT_ADVANCE = 0.6f;

    private static readonly Lazy<Font> defaultFont = new(() => LoadBundled("Roboto-Regular.ttf"));
    private static readonly Lazy<Font> defaultBoldFont = new(() => LoadBundled("Roboto-Bold.ttf"));
    private static int nextId;

    private readonly TrueTypeFile file;
    private readonly byte[] data;
    private readonly float[] asciiAdvances = new float[128];

    private Font(string name, byte[] data)
    {
        Name = name;
        this.data = data;
        file = TrueTypeFile.Parse(data, name);
        Id = Interlocked.Increment(ref nextId);
        float perUnit = 1f / file.UnitsPerEm;
        Ascent = file.Ascender * perUnit;
        Descent = -file.Descender * perUnit;
        LineHeight = (file.Ascender - file.Descender + file.LineGap) * perUnit;
        for (int c = 0; c < asciiAdvances.Length; c++)
        {
            asciiAdvances[c] = ComputeAdvance(c);
        }
    }

    /// <summary>The bundled regular face (Roboto Regular).</summary>
    public static Font Default => defaultFont.Value;

    /// <summary>The bundled bold face (Roboto Bold).</summary>
    public static Font DefaultBold => defaultBoldFont.Value;

    public string Name { get; }

    /// <summary>Unique per loaded font; the painter keys its atlas entries on it.</summary>
    public int Id { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), in em.</summary>
    public float Descent { get; }

    /// <summary>Distance between baselines at line spacing 1, in em.</summary>
    public float LineHeight { get; }

    public int UnitsPerEm => file.UnitsPerEm;

    /// <summary>The font's own ascender and descender (font units), for rasterisers that round as the font file says.</summary>
    internal int AscenderUnits => file.Ascender;

    internal int DescenderUnits => file.Descender;

    /// <summary>The font file's bytes (read only by the painter).</summary>
    internal ReadOnlySpan<byte> Data => data;

    internal byte[] DataArray => data;

    public static Font Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font file not found: {path}", path);
        }

        return new Font(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    public static Font FromBytes(byte[] ttf, string name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        return new Font(name, (byte[])ttf.Clone());
    }

    /// <summary>True when the font has its own glyph for the code point (otherwise a replacement box is drawn).</summary>
    public bool HasGlyph(int codepoint) => file.GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a code point in em; characters the font lacks get the replacement box's width.</summary>
    public float GetAdvance(int codepoint) =>
        (uint)codepoint < (uint)asciiAdvances.Length ? asciiAdvances[codepoint] : ComputeAdvance(codepoint);

    private float ComputeAdvance(int codepoint)
    {
        int glyph = file.GlyphIndex(codepoint);
        if (glyph == 0)
        {
            // Fonts without a space glyph still need a gap between words.
            return codepoint == ' ' ? 0.25f : REPLACEMENT_ADVANCE;
        }

        return file.Advance(glyph) / (float)file.UnitsPerEm;
    }

    private static Font LoadBundled(string fileName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", fileName);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException(
                $"The bundled font {fileName} is missing from {Path.GetDirectoryName(path)}; it ships with the engine's output.", path);
        }

        return new Font(Path.GetFileNameWithoutExtension(fileName), File.ReadAllBytes(path));
    }

    public override string ToString() => Name;
}
