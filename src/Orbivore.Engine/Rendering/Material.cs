using System.Collections.Concurrent;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// How a surface is drawn by the lit shader: a colour, an optional texture, and whether it is blended.
/// The colour properties "_BaseColor" and "_Color" both address <see cref="Color"/>, and the texture
/// properties "_BaseMap" and "_MainTex" both address <see cref="MainTexture"/>, so content written for
/// either naming shows the same way. Other named properties are stored and can be read back.
/// </summary>
public sealed class Material
{
    public const string BASE_COLOR = "_BaseColor";
    public const string COLOR = "_Color";
    public const string BASE_MAP = "_BaseMap";
    public const string MAIN_TEX = "_MainTex";

    private static readonly ConcurrentDictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static int nextPropertyId;

    private static readonly int baseColorId = PropertyToId(BASE_COLOR);
    private static readonly int colorId = PropertyToId(COLOR);
    private static readonly int baseMapId = PropertyToId(BASE_MAP);
    private static readonly int mainTexId = PropertyToId(MAIN_TEX);

    private Dictionary<int, Color>? extraColors;
    private Dictionary<int, Texture?>? extraTextures;
    private Dictionary<int, float>? extraFloats;
    private Texture? mainTexture;
    private bool transparent;
    private bool unlit;

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(Color color, string name = "Material")
        : this(name)
    {
        Color = color;
    }

    /// <summary>A copy with the same properties (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        unlit = source.unlit;
        CastShadows = source.CastShadows;
        extraColors = source.extraColors is null ? null : new Dictionary<int, Color>(source.extraColors);
        extraTextures = source.extraTextures is null ? null : new Dictionary<int, Texture?>(source.extraTextures);
        extraFloats = source.extraFloats is null ? null : new Dictionary<int, float>(source.extraFloats);
    }

    public string Name { get; set; }

    /// <summary>Multiplied with the texture and the vertex colours. Its alpha is used only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Null draws the plain colour.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            if (!ReferenceEquals(mainTexture, value))
            {
                mainTexture = value;
                Version++;
            }
        }
    }

    /// <summary>Alpha-blended, drawn after all opaque surfaces, farthest first, without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            if (transparent != value)
            {
                transparent = value;
                Version++;
            }
        }
    }

    /// <summary>Ignores the sun, ambient light and shadows (signs, glowing lamps); fog still applies.</summary>
    public bool Unlit
    {
        get => unlit;
        set
        {
            if (unlit != value)
            {
                unlit = value;
                Version++;
            }
        }
    }

    /// <summary>Surfaces with this material throw shadows (transparent ones never do).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Bumped when something that changes the draw batch changes (texture, blending, lighting).</summary>
    public int Version { get; private set; }

    /// <summary>A process-wide id for a property name; the same name always gives the same id.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return propertyIds.GetOrAdd(name, static _ => Interlocked.Increment(ref nextPropertyId));
    }

    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id) =>
        id == baseColorId || id == colorId || id == baseMapId || id == mainTexId ||
        (extraColors?.ContainsKey(id) ?? false) || (extraTextures?.ContainsKey(id) ?? false) || (extraFloats?.ContainsKey(id) ?? false);

    public void SetColor(string name, Color color) => SetColor(PropertyToId(name), color);

    public void SetColor(int id, Color color)
    {
        if (id == baseColorId || id == colorId)
        {
            Color = color;
            return;
        }

        (extraColors ??= [])[id] = color;
    }

    /// <summary>The colour of a property; an unknown property reads as clear black.</summary>
    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public Color GetColor(int id)
    {
        if (id == baseColorId || id == colorId)
        {
            return Color;
        }

        return extraColors is not null && extraColors.TryGetValue(id, out Color c) ? c : Color.Clear;
    }

    public void SetTexture(string name, Texture? texture) => SetTexture(PropertyToId(name), texture);

    public void SetTexture(int id, Texture? texture)
    {
        if (id == baseMapId || id == mainTexId)
        {
            MainTexture = texture;
            return;
        }

        (extraTextures ??= [])[id] = texture;
    }

    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    public Texture? GetTexture(int id)
    {
        if (id == baseMapId || id == mainTexId)
        {
            return mainTexture;
        }

        return extraTextures is not null && extraTextures.TryGetValue(id, out Texture? t) ? t : null;
    }

    public void SetFloat(string name, float value) => (extraFloats ??= [])[PropertyToId(name)] = value;

    public float GetFloat(string name) => extraFloats is not null && extraFloats.TryGetValue(PropertyToId(name), out float v) ? v : 0f;

    public override string ToString() => $"Material '{Name}' {Color}{(mainTexture is null ? string.Empty : $" {mainTexture.Name}")}{(transparent ? " transparent" : string.Empty)}";
}
