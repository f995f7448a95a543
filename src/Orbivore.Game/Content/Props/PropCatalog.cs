using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Props;

/// <summary>The prop kinds of the data file "Props.json", by name, with the problems found reading it.</summary>
internal sealed class PropCatalog
{
    public const string FILE = "Props.json";

    private readonly Dictionary<string, PropKind> kinds;

    public PropCatalog(IEnumerable<PropKind> kinds, IReadOnlyList<string>? problems = null)
    {
        this.kinds = new Dictionary<string, PropKind>(StringComparer.Ordinal);
        foreach (PropKind kind in kinds)
        {
            this.kinds[kind.Name] = kind;
        }

        Problems = problems ?? [];
    }

    public IReadOnlyList<string> Problems { get; }

    public IEnumerable<PropKind> Kinds => kinds.Values;

    public PropKind? Find(string name) => kinds.TryGetValue(name, out PropKind? kind) ? kind : null;

    /// <summary>
    /// Reads the catalogue, each prop wearing a shape of <paramref name="shapes"/> (the shipped ones unless given).
    /// Never throws: a bad entry is reported and skipped or mended, the rest loads.
    /// </summary>
    public static PropCatalog Read(string? text, string fileName = FILE, PropShapeLibrary? shapes = null)
    {
        shapes ??= PropShapeLibrary.Shipped;
        var reader = new ConfigReader(fileName);
        var kinds = new List<PropKind>();
        JsonObject? root = reader.ParseObject(text);
        if (root != null)
        {
            reader.CheckKnownKeys(root, string.Empty, "Props");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Props", required: true))
            {
                reader.CheckKnownKeys(item, path, "Name", "Mesh", "Eat", "Physic", "Provide", "ScaleJitter", "Colors");
                string name = reader.ReadString(item, path, "Name", string.Empty, required: true);
                if (name.Length == 0)
                {
                    continue;
                }

                if (!seen.Add(name))
                {
                    reader.Problem(path, $"prop '{name}' is described twice; the second description is skipped");
                    continue;
                }

                string mesh = reader.ReadString(item, path, "Mesh", name);
                if (shapes.Find(mesh) is not { } shape)
                {
                    reader.Problem(ConfigReader.Join(path, "Mesh"), $"prop '{name}' wears the mesh '{mesh}', which no file under {PropShapeLibrary.FOLDER}/ describes " +
                        $"(known: {string.Join(", ", shapes.Names)}); prop skipped");
                    continue;
                }

                float eat = Positive(reader, item, path, name, "Eat", 1f);
                float physic = Positive(reader, item, path, name, "Physic", eat * 0.7f);
                float provide = Positive(reader, item, path, name, "Provide", 0.05f);
                var colors = new List<Color>();
                foreach (string hex in reader.ReadStringArray(item, path, "Colors"))
                {
                    if (Color.TryParseHex(hex, out Color c))
                    {
                        colors.Add(c);
                    }
                    else
                    {
                        reader.Problem(path, $"prop '{name}' has the colour \"{hex}\", which is not \"#RRGGBB\"; colour skipped");
                    }
                }

                kinds.Add(new PropKind
                {
                    Name = name,
                    Mesh = mesh,
                    Shape = shape,
                    NeededScaleToBeEaten = eat,
                    NeededScaleToBePhysic = physic,
                    ProvideScale = provide,
                    ScaleJitter = Math.Clamp(reader.ReadFloat(item, path, "ScaleJitter", 0f), 0f, 0.5f),
                    Colors = colors.Count > 0 ? colors : [Color.White],
                });
            }
        }

        return new PropCatalog(kinds, reader.Problems);
    }

    /// <summary>
    /// Loads the catalogue of a data folder, its props wearing the folder's shapes; a file that is missing, broken or
    /// leaves no prop gives way to the shipped copy, so the sections still have their props (each step reported, the
    /// shapes' problems first).
    /// </summary>
    public static PropCatalog Load(string directory)
    {
        PropShapeLibrary shapes = PropShapeLibrary.For(directory);
        var reader = new ConfigReader(Path.Combine(directory, FILE));
        string? text = DataFiles.ReadText(reader, directory, FILE);
        PropCatalog catalog = Read(text, reader.FileName, shapes);
        var problems = new List<string>(shapes.Problems);
        problems.AddRange(reader.Problems);
        if (text != null && !catalog.Kinds.Any() && DataFiles.BuiltIn(FILE) is { } shipped && shipped != text)
        {
            problems.AddRange(catalog.Problems);
            reader = new ConfigReader(reader.FileName);
            reader.Problem(null, "describes no prop that can be placed; using the copy built into the game");
            problems.AddRange(reader.Problems);
            return new PropCatalog(Read(shipped, reader.FileName, shapes).Kinds, problems);
        }

        problems.AddRange(catalog.Problems);
        return new PropCatalog(catalog.Kinds, problems);
    }

    // A size of zero or less would make the prop swallowable from the start or never; the content means neither.
    private static float Positive(ConfigReader reader, JsonObject item, string path, string name, string key, float fallback)
    {
        float value = reader.ReadFloat(item, path, key, fallback);
        if (value > 0f)
        {
            return value;
        }

        reader.Problem(path, $"prop '{name}' has {key} {value}; sizes must be above 0; using {fallback}");
        return fallback;
    }
}
