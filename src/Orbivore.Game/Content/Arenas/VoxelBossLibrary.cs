using System.Collections.Concurrent;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// The shipped voxel bosses, read from "Bosses/{name}.json" beside the other data files and built into blueprints
/// once per process (on a worker thread when prepared ahead); the problems of a boss are logged the first time it is
/// asked for, never again. A boss file that is missing, broken or makes no piece gives way to its shipped copy, or to
/// the shipped <see cref="DEFAULT_BOSS"/>: an arena without a boss can never be won.
/// </summary>
internal static class VoxelBossLibrary
{
    public const string DEFAULT_BOSS = "Robot";

    private static readonly ConcurrentDictionary<string, Lazy<Loaded>> blueprints = new();
    private static readonly ConcurrentDictionary<string, bool> reported = new();
    private static readonly ConcurrentDictionary<string, HashSet<string>> checkedAtStart = new();

    public static string FilePath(string name) => FilePath(GameConfigs.ShippedDirectory, name);

    public static string FilePath(string dataDirectory, string name) => Path.Combine(dataDirectory, DataFiles.BOSSES_FOLDER, name + ".json");

    /// <summary>Whether a boss of that name is there to build: a file in the data folder or a shipped one.</summary>
    public static bool Exists(string dataDirectory, string name) =>
        IsPlainName(name) && (File.Exists(FilePath(dataDirectory, name)) || DataFiles.BuiltIn(Relative(name)) != null);

    private static string Relative(string name) => $"{DataFiles.BOSSES_FOLDER}/{name}.json";

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(['/', '\\']) < 0 && name is not ("." or "..");

    /// <summary>
    /// The boss of that name from a data folder, built the first time it is asked for (or taken from
    /// <see cref="Prepare"/>); its problems are logged on the first call, on the caller's thread.
    /// </summary>
    public static BossBlueprint Get(string dataDirectory, string name)
    {
        string path = FilePath(dataDirectory, name);
        var loaded = Entry(dataDirectory, name).Value;
        if (reported.TryAdd(path, true))
        {
            HashSet<string> logged = checkedAtStart.TryGetValue(path, out var early) ? early : [];
            foreach (string error in loaded.Errors.Where(e => !logged.Contains(e)))
            {
                Log.Error(error);
            }

            foreach (string problem in loaded.Blueprint.Problems.Where(p => !logged.Contains(p)))
            {
                Log.Warning(problem);
            }
        }

        return loaded.Blueprint;
    }

    /// <summary>
    /// What is wrong in the boss file as written (missing, not JSON, a bad key), without building it: cheap enough for
    /// the start, so a damaged boss is reported then and not only when its arena is first played. Asked once per file;
    /// later calls and <see cref="Get"/> do not repeat these.
    /// </summary>
    public static IReadOnlyList<string> Check(string dataDirectory, string name)
    {
        string path = FilePath(dataDirectory, name);
        if (!IsPlainName(name) || checkedAtStart.ContainsKey(path))
        {
            return [];
        }

        IReadOnlyList<string> problems = DataLoader.Load(dataDirectory, Relative(name), VoxelBossReader.Read).Reader.Problems;
        checkedAtStart.TryAdd(path, problems.ToHashSet());
        return problems;
    }

    /// <summary>
    /// Starts building the boss on a worker thread, so that the first level reset that needs it does not wait for it
    /// (a boss of some two thousand pieces takes tens of milliseconds). Nothing is logged there.
    /// </summary>
    public static void Prepare(string dataDirectory, string name)
    {
        var entry = Entry(dataDirectory, name);
        if (!entry.IsValueCreated)
        {
            _ = Task.Run(() => entry.Value);
        }
    }

    /// <summary>Reads and builds one boss file, returning the blueprint with every problem in it (nothing is logged).</summary>
    public static BossBlueprint Read(string fileName, string? text)
    {
        var reader = new ConfigReader(fileName);
        var description = VoxelBossReader.Read(reader, text);
        var blueprint = BossBlueprintBuilder.Build(description);
        if (reader.Problems.Count == 0)
        {
            return blueprint;
        }

        return new BossBlueprint(blueprint.Name, blueprint.VoxelSize, blueprint.Size, blueprint.Pieces, blueprint.Decorations,
            reader.Problems.Concat(blueprint.Problems).ToList());
    }

    private static Lazy<Loaded> Entry(string dataDirectory, string name) =>
        blueprints.GetOrAdd(FilePath(dataDirectory, name), _ => new Lazy<Loaded>(() => Load(dataDirectory, name), LazyThreadSafetyMode.ExecutionAndPublication));

    private static Loaded Load(string dataDirectory, string name)
    {
        string path = FilePath(dataDirectory, name);
        var reader = new ConfigReader(path);
        string? text = IsPlainName(name) ? DataFiles.ReadText(reader, dataDirectory, Relative(name)) : null;
        var errors = new List<string>(reader.Problems);
        BossBlueprint blueprint = Read(path, text);
        if (blueprint.Pieces.Count > 0)
        {
            return new Loaded(blueprint, errors);
        }

        // No piece to break is a level that can never be won: the shipped boss of that name, else the default one.
        foreach (string stand in new[] { name, DEFAULT_BOSS })
        {
            string? shipped = IsPlainName(stand) ? DataFiles.BuiltIn(Relative(stand)) : null;
            if (shipped is null || (stand == name && shipped == text))
            {
                continue;
            }

            BossBlueprint standIn = Read(path, shipped);
            if (standIn.Pieces.Count > 0)
            {
                string what = text is null ? "cannot be read" : "makes no piece to break";
                errors.Add($"Boss '{name}': {DataFiles.Display(path)} {what}; using the shipped boss '{stand}'");
                return new Loaded(blueprint.Problems.Count == 0 ? standIn : new BossBlueprint(standIn.Name, standIn.VoxelSize, standIn.Size,
                    standIn.Pieces, standIn.Decorations, blueprint.Problems), errors);
            }
        }

        errors.Add($"Boss '{name}': {DataFiles.Display(path)} makes no piece to break, and no shipped boss stands in; the arena gets no boss");
        return new Loaded(blueprint, errors);
    }

    private sealed record Loaded(BossBlueprint Blueprint, IReadOnlyList<string> Errors);
}
