using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Reads the arena files of the data folder ("Arenas/*.json") and registers each as the level template
/// "Prefabs/Levels/" + its name, with its boss from "Bosses/". The shipped arenas stand in for files that are missing
/// or broken, and an arena naming a boss no file describes gets a shipped one. Problems are logged once, here, and
/// the arena still loads.
/// </summary>
internal static class ArenaSections
{
    public const string FOLDER = DataFiles.ARENAS_FOLDER;

    public static IReadOnlyList<string> Register(ResourceStore store, string dataDirectory)
    {
        var problems = new List<string>();
        foreach (DataFiles.Entry entry in DataFiles.ReadFolderWithStandIns(dataDirectory, FOLDER, problems))
        {
            var reader = new ConfigReader(entry.File);
            ArenaData? data = ArenaReader.Read(reader, entry.Text);
            if (data is null)
            {
                problems.AddRange(reader.Problems);
                continue;
            }

            string boss = VoxelBossLibrary.Exists(dataDirectory, data.Boss) ? data.Boss : VoxelBossLibrary.DEFAULT_BOSS;
            if (boss != data.Boss)
            {
                reader.Problem("Boss", $"names the boss '{data.Boss}', which no file under {DataFiles.BOSSES_FOLDER}/ describes; using '{boss}'");
            }

            if (!entry.StandIn)
            {
                problems.AddRange(reader.Problems);
                problems.AddRange(VoxelBossLibrary.Check(dataDirectory, boss));
            }

            string path = PrefabsManager.LEVELS_FOLDER + data.Name;
            if (store.Contains(path))
            {
                continue;
            }

            var arena = data with { Boss = boss };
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
