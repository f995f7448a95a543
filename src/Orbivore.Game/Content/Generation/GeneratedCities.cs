using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.Generation;

/// <summary>
/// Makes the generated cities of the levels past the one-time ones when a level asks for one: the section files of
/// the data folder are read once (as the game reads them, with the shipped copies for broken ones), the city of the
/// level's seed is generated from them and registered as its level template. Only the last few stay registered, so an
/// endless run does not pile them up.
/// </summary>
internal sealed class GeneratedCities
{
    /// <summary>Generated templates kept registered at once (the level played, the one before it, one built ahead).</summary>
    public const int KEPT = 3;

    private readonly ResourceStore store;
    private readonly Lazy<(IReadOnlyList<CitySectionData> Sections, PropCatalog Catalog)> shipped;
    private readonly Queue<string> registered = new();

    private GeneratedCities(ResourceStore store, string dataDirectory)
    {
        this.store = store;
        shipped = new Lazy<(IReadOnlyList<CitySectionData>, PropCatalog)>(() => ReadSections(dataDirectory), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Lets the level loads of <paramref name="store"/> make generated cities from the sections of <paramref name="dataDirectory"/>.</summary>
    public static void Register(ResourceStore store, string dataDirectory)
    {
        if (!store.Contains(PrefabsManager.LEVEL_MAKER_PATH))
        {
            var cities = new GeneratedCities(store, dataDirectory);
            store.Register(PrefabsManager.LEVEL_MAKER_PATH, (Action<string>)cities.Make);
        }
    }

    /// <summary>The city of a level number, from the sections of a data folder.</summary>
    public static CitySectionData For(int level, IReadOnlyList<CitySectionData> sections, PropCatalog catalog) =>
        CityGenerator.Generate(GeneratedLevels.SectionName(level), GeneratedLevels.Seed(level), sections, catalog);

    /// <summary>The shipped sections of a data folder as the game reads them, and its prop catalogue.</summary>
    public static (IReadOnlyList<CitySectionData> Sections, PropCatalog Catalog) ReadSections(string dataDirectory)
    {
        PropCatalog catalog = PropCatalog.Load(dataDirectory);
        var sections = new List<CitySectionData>();
        foreach (DataFiles.Entry entry in DataFiles.ReadFolderWithStandIns(dataDirectory, CitySections.FOLDER, []))
        {
            // The problems of the files are reported where the sections are registered, not again here.
            if (CitySectionReader.Read(entry.Text, entry.File, catalog).Data is { } data && (data.Rows.Count + data.Scatters.Count) > 0)
            {
                sections.Add(data);
            }
        }

        return (sections, catalog);
    }

    private void Make(string name)
    {
        if (!GeneratedLevels.TryParseSectionName(name, out int level))
        {
            return;
        }

        (IReadOnlyList<CitySectionData> sections, PropCatalog catalog) = shipped.Value;
        if (sections.Count == 0)
        {
            Log.Error($"Level {level}: there is no section to generate its city from.");
            return;
        }

        CitySectionData city = For(level, sections, catalog);
        CitySections.Register(store, city, catalog);
        registered.Enqueue(city.Name);
        while (registered.Count > KEPT)
        {
            store.Unregister(PrefabsManager.LEVELS_FOLDER + registered.Dequeue());
        }
    }
}
