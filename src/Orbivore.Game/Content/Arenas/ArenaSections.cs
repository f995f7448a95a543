using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Reads the arena files of the data folder ("Arenas/*.json") and registers each as the level template
/// "Prefabs/Levels/" + its name, with its boss from "Bosses/". Problems are logged once, here, and the arena still loads.
/// </summary>
internal static class ArenaSections
{
    public const string FOLDER = "Arenas";

    public static IReadOnlyList<string> Register(ResourceStore store, string dataDirectory)
    {
        var problems = new List<string>();
        string folder = Path.Combine(dataDirectory, FOLDER);
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            var reader = new ConfigReader(file);
            string? text = null;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reader.Problem(null, $"cannot be read ({e.Message})");
            }

            ArenaData? data = text is null ? null : ArenaReader.Read(reader, text);
            problems.AddRange(reader.Problems);
            if (data is null)
            {
                continue;
            }

            string path = PrefabsManager.LEVELS_FOLDER + data.Name;
            if (store.Contains(path))
            {
                continue;
            }

            var arena = data;
            store.Register(path, new Template(arena.Name, root => ArenaBuilder.Build(root, arena, VoxelBossLibrary.Get(dataDirectory, arena.Boss))));
            VoxelBossLibrary.Prepare(dataDirectory, arena.Boss);
        }

        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return problems;
    }
}
