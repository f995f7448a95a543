using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Reads the section files of the data folder ("Sections/*.json") and registers each as the level template
/// "Prefabs/Levels/" + its name. Problems in the files are logged once, here, and mended, so every section still loads.
/// </summary>
internal static class CitySections
{
    public const string FOLDER = "Sections";

    /// <summary>Registers the sections found in <paramref name="dataDirectory"/>; returns every problem reported.</summary>
    public static IReadOnlyList<string> Register(ResourceStore store, string dataDirectory)
    {
        PropCatalog catalog = PropCatalog.Load(dataDirectory);
        var problems = new List<string>(catalog.Problems);
        string folder = Path.Combine(dataDirectory, FOLDER);
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string? text = null;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{file}: cannot be read ({e.Message})");
                continue;
            }

            (CitySectionData? data, IReadOnlyList<string> sectionProblems) = CitySectionReader.Read(text, file, catalog);
            problems.AddRange(sectionProblems);
            if (data == null)
            {
                continue;
            }

            if (!names.Add(data.Name))
            {
                problems.Add($"{file}: section '{data.Name}' is described by another file too; this one is left out");
                continue;
            }

            Register(store, data, catalog);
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
