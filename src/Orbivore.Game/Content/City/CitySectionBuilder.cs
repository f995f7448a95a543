using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Onboarding;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Turns a section's description into the objects of one eating section under <paramref name="root"/>: streets and
/// walls, props, buildings and structures, plates and gates, and the spawn points. The same seed gives the same city.
/// </summary>
internal static class CitySectionBuilder
{
    public static CitySectionStats Build(GameObject root, CitySectionData data, PropCatalog catalog)
    {
        // Each part draws from its own stream, so adding props never reshuffles the buildings.
        // Buildings and plates claim their ground first; props fill in around them.
        var occupancy = new Occupancy();
        StreetBuilder.Build(root, data, new Random(data.Seed));
        int pieces = BuildingBuilder.Build(root, data, occupancy, new Random(data.Seed + 2));
        PlateBuilder.Build(root, data, occupancy);
        foreach (System.Numerics.Vector3 spawn in data.SpawnPoints)
        {
            occupancy.Claim(new System.Numerics.Vector2(spawn.X - 1.5f, spawn.Z - 1.5f), new System.Numerics.Vector2(spawn.X + 1.5f, spawn.Z + 1.5f));
        }

        int props = PropPlacer.Build(root, data, catalog, occupancy, new Random(data.Seed + 1));

        GameObject spawnRoot = Template.AddChild(root, "Spawn points");
        var spawnPoints = new List<Engine.Scenes.Transform>();
        for (int i = 0; i < data.SpawnPoints.Count; i++)
        {
            GameObject point = Template.AddChild(spawnRoot, $"Spawn point {i}");
            point.Transform.LocalPosition = data.SpawnPoints[i];
            spawnPoints.Add(point.Transform);
        }

        CityComponents.SpawnPoints(root, spawnPoints);
        if (data.Tutorial is { } tutorial)
        {
            BuildTutorial(root, tutorial);
        }

        return new CitySectionStats(props, pieces, data.Plates.Count, data.Gates.Count, spawnPoints.Count);
    }

    private static void BuildTutorial(GameObject root, TutorialSpec tutorial)
    {
        var wallPieces = new List<NeighbourPart>();
        if (tutorial.Wall is { } wallName && root.Transform.Find(BuildingBuilder.PARENT + "/" + wallName) is { } wall)
        {
            wall.GameObject.GetComponentsInChildren(wallPieces, includeInactive: true);
        }

        LevelTutorialBuilder.Build(root.Transform, tutorial.Arrows, tutorial.BreakTip, wallPieces);
    }
}
