using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Turns a section's description into the objects of one eating section under <paramref name="root"/>: streets and
/// walls, props, buildings and structures, plates and gates, and the spawn points. The same seed gives the same city.
/// </summary>
public static class CitySectionBuilder
{
    public static CitySectionStats Build(GameObject root, CitySectionData data, PropCatalog catalog)
    {
        // Each part draws from its own stream, so adding props never reshuffles the buildings.
        StreetBuilder.Build(root, data, new Random(data.Seed));
        int props = PropPlacer.Build(root, data, catalog, new Random(data.Seed + 1));
        int pieces = BuildingBuilder.Build(root, data, new Random(data.Seed + 2));
        PlateBuilder.Build(root, data);

        GameObject spawnRoot = Template.AddChild(root, "Spawn points");
        var spawnPoints = new List<Engine.Scenes.Transform>();
        for (int i = 0; i < data.SpawnPoints.Count; i++)
        {
            GameObject point = Template.AddChild(spawnRoot, $"Spawn point {i}");
            point.Transform.LocalPosition = data.SpawnPoints[i];
            spawnPoints.Add(point.Transform);
        }

        CityComponents.SpawnPoints(root, spawnPoints);
        return new CitySectionStats(props, pieces, data.Plates.Count, data.Gates.Count, spawnPoints.Count);
    }
}
