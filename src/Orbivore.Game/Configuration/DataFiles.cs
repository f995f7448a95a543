using System.Reflection;
using System.Runtime.CompilerServices;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>
/// Where the data files come from, and what stands in when one is gone or broken. Every shipped file is also compiled
/// into the game, so a file a player deleted or damaged is replaced by its shipped copy (and said so, naming the file),
/// and the game still plays. Messages name the source file a contributor edits when the game runs from a build
/// folder of a checkout, rather than the copy the build made.
/// </summary>
internal static class DataFiles
{
    public const string SECTIONS_FOLDER = "Sections";
    public const string ARENAS_FOLDER = "Arenas";
    public const string BOSSES_FOLDER = "Bosses";

    /// <summary>The largest data file read (the shipped ones are under 20 KB); a larger one would only fill the memory.</summary>
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    private const string RESOURCE_PREFIX = "OrbivoreData/";

    private static readonly Lazy<Dictionary<string, string>> builtInNames = new(ListBuiltIn, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly string? sourceDirectory = FindSourceDirectory();

    /// <summary>The data folder shipped next to the game.</summary>
    public static string ShippedDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>The data folder of the current runtime: the shipped one unless a test gave the runtime its own.</summary>
    public static string Directory => RuntimeSlot<DataFolder>.Get()?.Path ?? ShippedDirectory;

    /// <summary>Gives the current runtime a data folder of its own (null: the shipped one again).</summary>
    public static void UseDirectory(string? path) => RuntimeSlot<DataFolder>.Set(path is null ? null : new DataFolder(Path.GetFullPath(path)));

    /// <summary>The shipped copy of a data file by its path inside the data folder ("Sections/HumanCity.json"), or null.</summary>
    public static string? BuiltIn(string relativePath)
    {
        if (!builtInNames.Value.TryGetValue(Normalise(relativePath), out string? resource))
        {
            return null;
        }

        using Stream stream = typeof(DataFiles).Assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The shipped files of a folder of the data folder ("Arenas"), as paths inside the data folder, in order.</summary>
    public static IReadOnlyList<string> BuiltInFiles(string folder)
    {
        string prefix = Normalise(folder) + "/";
        return builtInNames.Value.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The path to show for a data file: the source file it was built from when the game runs from a build folder
    /// of its checkout (a developer's), else the path itself.
    /// </summary>
    public static string Display(string path)
    {
        if (sourceDirectory is null)
        {
            return path;
        }

        string shipped = ShippedDirectory;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }

        if (!full.StartsWith(shipped + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return path;
        }

        string source = Path.Combine(sourceDirectory, Path.GetRelativePath(shipped, full));
        if (!File.Exists(source))
        {
            return path;
        }

        string relative = Path.GetRelativePath(System.IO.Directory.GetCurrentDirectory(), source);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? source : relative;
    }

    /// <summary>
    /// Reads a data file, or its shipped copy when the file is missing, unreadable or not a JSON object; what happened
    /// is reported through the reader. Null (with a problem) when there is neither.
    /// </summary>
    public static string? ReadText(ConfigReader reader, string directory, string relativePath)
    {
        string path = Path.Combine(directory, relativePath);
        string? text = null;
        string? problem = null;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MAX_FILE_BYTES)
            {
                throw new InvalidDataException($"is {size / (1024 * 1024)} MB, more than the {MAX_FILE_BYTES / (1024 * 1024)} MB a data file may be");
            }

            text = File.ReadAllText(path);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = !System.IO.Directory.Exists(directory) ? $"the data folder {Display(directory)} is missing"
                : e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing"
                : $"cannot be read ({e.Message})";
        }

        if (text != null)
        {
            var check = new ConfigReader(path);
            if (check.ParseObject(text) != null)
            {
                return text;
            }

            problem = string.Join("; ", check.Problems.Select(p => p[(p.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
        }

        string? builtIn = BuiltIn(relativePath);
        reader.Problem(null, builtIn is null ? $"{problem}; it is left out" : $"{problem}; using the copy built into the game");
        return builtIn;
    }

    /// <summary>
    /// The texts of the data files in one folder ("Sections"), each as ReadText gives it, with the shipped files the
    /// folder lacks: every file a player deleted or broke is there as shipped.
    /// </summary>
    public static List<(string File, string Text)> ReadFolder(string directory, string folder, List<string> problems)
    {
        string path = Path.Combine(directory, folder);
        var relative = new SortedSet<string>(BuiltInFiles(folder), StringComparer.Ordinal);
        if (System.IO.Directory.Exists(path))
        {
            foreach (string file in System.IO.Directory.GetFiles(path, "*.json"))
            {
                relative.Add(folder + "/" + Path.GetFileName(file));
            }
        }

        var texts = new List<(string, string)>();
        foreach (string file in relative)
        {
            var reader = new ConfigReader(Path.Combine(directory, file));
            string? text = ReadText(reader, directory, file);
            problems.AddRange(reader.Problems);
            if (text != null)
            {
                texts.Add((reader.FileName, text));
            }
        }

        return texts;
    }

    /// <summary>One data file of a folder of sections or arenas, by the name its "Name" key gives it.</summary>
    public sealed record Entry(string File, string Text, string Name, bool StandIn);

    /// <summary>
    /// The sections or arenas a folder provides: its files as <see cref="ReadFolder"/> reads them, then, as stand-ins,
    /// the shipped ones whose names no file there gives (a file renamed inside, or a name a level still uses). A
    /// stand-in is only played when a level names it, and that is reported where the level is read.
    /// </summary>
    public static List<Entry> ReadFolderWithStandIns(string directory, string folder, List<string> problems)
    {
        var entries = new List<Entry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string file, string text) in ReadFolder(directory, folder, problems))
        {
            string name = NameOf(file, text, folder);
            entries.Add(new Entry(file, text, name, StandIn: false));
            names.Add(name);
        }

        foreach (string shipped in BuiltInFiles(folder))
        {
            string text = BuiltIn(shipped)!;
            string file = Path.Combine(directory, shipped);
            string name = NameOf(file, text, folder);
            if (names.Add(name))
            {
                entries.Add(new Entry(file, text, name, StandIn: true));
            }
        }

        return entries;
    }

    /// <summary>The sections or arenas a folder provides, in file order (what it says about them is reported elsewhere).</summary>
    public static IReadOnlyList<Entry> Census(string directory, string folder) => ReadFolderWithStandIns(directory, folder, []);

    // The name a section or arena file registers under: its "Name" text, else (as the readers do) the file's own name
    // for a section and "Arena" for an arena.
    private static string NameOf(string file, string text, string folder)
    {
        var root = new ConfigReader(file).ParseObject(text);
        if (root?["Name"] is System.Text.Json.Nodes.JsonValue value && value.TryGetValue(out string? name))
        {
            return name;
        }

        return folder == ARENAS_FOLDER ? "Arena" : Path.GetFileNameWithoutExtension(file);
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static Dictionary<string, string> ListBuiltIn()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string resource in typeof(DataFiles).Assembly.GetManifestResourceNames())
        {
            string name = resource.Replace('\\', '/');
            if (name.StartsWith(RESOURCE_PREFIX, StringComparison.Ordinal))
            {
                names[name[RESOURCE_PREFIX.Length..]] = resource;
            }
        }

        return names;
    }

    // The data folder of the source tree this file was compiled from, when it is there (a developer's checkout).
    private static string? FindSourceDirectory([CallerFilePath] string thisFile = "")
    {
        try
        {
            string? folder = Path.GetDirectoryName(thisFile);
            if (folder is null || !Path.IsPathRooted(folder))
            {
                return null;
            }

            // Only for a game built inside that checkout (its bin/ folder): a copy installed elsewhere names its own files.
            string data = Path.GetFullPath(Path.Combine(folder, "..", "Content", "Data"));
            string checkout = Path.GetFullPath(Path.Combine(folder, "..", "..", ".."));
            return System.IO.Directory.Exists(data) && AppContext.BaseDirectory.StartsWith(checkout + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                ? data : null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private sealed record DataFolder(string Path);
}
