using System.Collections.Concurrent;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// The shipped voxel bosses, read from "Bosses/{name}.json" beside the other data files and built into blueprints
/// once per process (on a worker thread when prepared ahead); the problems of a boss are logged the first time it is
/// asked for, never again.
/// </summary>
internal static class VoxelBossLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<Loaded>> blueprints = new();
    private static readonly ConcurrentDictionary<string, bool> reported = new();

    public static string FilePath(string name) => FilePath(GameConfigs.ShippedDirectory, name);

    public static string FilePath(string dataDirectory, string name) => Path.Combine(dataDirectory, "Bosses", name + ".json");

    /// <summary>
    /// The boss of that name from a data folder, built the first time it is asked for (or taken from
    /// <see cref="Prepare"/>); its problems are logged on the first call, on the caller's thread.
    /// </summary>
    public static BossBlueprint Get(string dataDirectory, string name)
    {
        string path = FilePath(dataDirectory, name);
        var loaded = Entry(path).Value;
        if (reported.TryAdd(path, true))
        {
            if (loaded.ReadError is { } error)
            {
                Log.Error($"Boss '{name}': cannot read {path} ({error}); the arena gets no boss");
            }

            foreach (string problem in loaded.Blueprint.Problems)
            {
                Log.Warning(problem);
            }
        }

        return loaded.Blueprint;
    }

    /// <summary>
    /// Starts building the boss on a worker thread, so that the first level reset that needs it does not wait for it
    /// (a boss of some two thousand pieces takes tens of milliseconds). Nothing is logged there.
    /// </summary>
    public static void Prepare(string dataDirectory, string name)
    {
        var entry = Entry(FilePath(dataDirectory, name));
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

    private static Lazy<Loaded> Entry(string path) =>
        blueprints.GetOrAdd(path, p => new Lazy<Loaded>(() => Load(p), LazyThreadSafetyMode.ExecutionAndPublication));

    private static Loaded Load(string path)
    {
        string? text = null;
        string? error = null;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }

        return new Loaded(Read(path, text), error);
    }

    private sealed record Loaded(BossBlueprint Blueprint, string? ReadError);
}
