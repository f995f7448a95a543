using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Reads the section files of the data folder ("Sections/*.json") and registers each as the level template
/// "Prefabs/Levels/" + its name. Problems in the files are logged once, here, and mended, so every section still loads.
/// </summary>
internal static class CitySections
{
    public const string FOLDER = DataFiles.SECTIONS_FOLDER;

    /// <summary>
    /// Registers the sections found in <paramref name="dataDirectory"/>, with the shipped ones standing in for files
    /// that are missing or broken; returns every problem reported.
    /// </summary>
    public static IReadOnlyList<string> Register(ResourceStore store, string dataDirectory)
    {
        PropCatalog catalog = PropCatalog.Load(dataDirectory);
        var problems = new List<string>(catalog.Problems);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (DataFiles.Entry entry in DataFiles.ReadFolderWithStandIns(dataDirectory, FOLDER, problems))
        {
            var sectionProblems = new List<string>();
            (CitySectionData? data, IReadOnlyList<string> read) = CitySectionReader.Read(entry.Text, entry.File, catalog);
            sectionProblems.AddRange(read);

            // A block with nothing on it can never be grown in: a shipped one that lost all it held plays as shipped.
            if (data is { Rows.Count: 0, Scatters.Count: 0, Buildings.Count: 0, Structures.Count: 0 } && !entry.StandIn
                && DataFiles.BuiltIn(Path.GetRelativePath(dataDirectory, entry.File)) is { } shipped && shipped != entry.Text)
            {
                sectionProblems.Add($"{DataFiles.Display(entry.File)}: section '{data.Name}' holds nothing to eat; using the copy built into the game");
                (data, _) = CitySectionReader.Read(shipped, entry.File, catalog);
            }
            if (data == null)
            {
                problems.AddRange(sectionProblems);
                continue;
            }

            if (!names.Add(data.Name))
            {
                sectionProblems.Add($"{DataFiles.Display(entry.File)}: section '{data.Name}' is described by another file too; this one is left out");
            }
            else
            {
                Register(store, data, catalog);
            }

            // A stand-in's own text is the shipped one: what it could say is about the shipped file, not the player's.
            if (!entry.StandIn)
            {
                problems.AddRange(sectionProblems);
            }
        }

        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return problems;
    }

    /// <summary>Registers one section as a level template; a runtime that has it already keeps the one it has.</summary>
    public static void Register(ResourceStore store, CitySectionData data, PropCatalog catalog)
    {
        string path = PrefabsManager.LEVELS_FOLDER + data.Name;
        if (store.Contains(path))
        {
            return;
        }

        store.Register(path, new Template(data.Name, root => CitySectionBuilder.Build(root, data, catalog)));
    }
}
