using System.Collections.Concurrent;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// The shipped voxel bosses, read from "Bosses/{name}.json" beside the other data files and built into blueprints
/// once per process; the problems of a boss are logged the first time it is built, never again.
/// </summary>
internal static class VoxelBossLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<BossBlueprint>> blueprints = new();

    public static string FilePath(string name) => FilePath(GameConfigs.ShippedDirectory, name);

    public static string FilePath(string dataDirectory, string name) => Path.Combine(dataDirectory, "Bosses", name + ".json");

    /// <summary>The boss of that name from a data folder, built the first time it is asked for.</summary>
    public static BossBlueprint Get(string dataDirectory, string name) =>
        blueprints.GetOrAdd(FilePath(dataDirectory, name), path => new Lazy<BossBlueprint>(() => Load(name, path), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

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

    private static BossBlueprint Load(string name, string path)
    {
        string? text = null;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Boss '{name}': cannot read {path} ({e.Message}); the arena gets no boss");
        }

        var blueprint = Read(path, text);
        foreach (string problem in blueprint.Problems)
        {
            Log.Warning(problem);
        }

        return blueprint;
    }
}
