using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Content.City;

/// <summary>
/// The fixed part of a section: the ground with its roads, pavements, kerbs, crossings and markings merged into one
/// flat mesh (it throws no shadow), one ground collider, the walls at the block's edges, and the skyline behind them.
/// Kerbs are drawn, not solid, so a small sphere never snags on them; the walls are tall enough for any sphere.
/// </summary>
internal static class StreetBuilder
{
    public const float WALL_HEIGHT = 60f;

    private static readonly Color asphalt = new(0.40f, 0.43f, 0.49f);
    private static readonly Color pavement = new(0.88f, 0.86f, 0.82f);
    private static readonly Color plaza = new(0.80f, 0.78f, 0.74f);
    private static readonly Color kerb = new(0.97f, 0.96f, 0.93f);
    private static readonly Color marking = new(0.98f, 0.98f, 0.96f);
    private static readonly Color centreLine = new(1f, 0.82f, 0.25f);
    private static readonly Color grass = new(0.55f, 0.80f, 0.42f);
    private static readonly Color hedge = new(0.36f, 0.64f, 0.36f);
    private static readonly Color wallStone = new(0.93f, 0.88f, 0.80f);

    private static readonly Color[] skyline =
    [
        new(0.98f, 0.80f, 0.68f), new(0.70f, 0.84f, 0.96f), new(0.99f, 0.90f, 0.62f), new(0.78f, 0.91f, 0.76f),
        new(0.96f, 0.72f, 0.78f), new(0.86f, 0.82f, 0.97f), new(0.95f, 0.94f, 0.91f),
    ];

    public static void Build(GameObject root, CitySectionData data, Random rng)
    {
        float from = data.From, to = data.To, w = data.HalfWidth, road = data.RoadHalfWidth;
        float length = to - from;
        float mid = (from + to) * 0.5f;
        var b = new MeshBuilder();

        // Grass far and wide, then the block's own paving, the pavements and the avenue on top, each a little higher.
        Slab(b, 0f, mid - 20f, (w + 70f) * 2f, length + 160f, -0.02f, grass);
        Slab(b, 0f, mid, w * 2f, length, 0.01f, plaza);
        foreach (ParkSpec park in data.Parks)
        {
            Slab(b, (park.MinX + park.MaxX) * 0.5f, (park.From + park.To) * 0.5f, park.MaxX - park.MinX, park.To - park.From, 0.04f, grass);
        }

        float pave = road + data.PavementWidth;
        foreach (int side in new[] { -1, 1 })
        {
            Slab(b, side * (road + (data.PavementWidth * 0.5f)), mid, data.PavementWidth, length, 0.05f, pavement);
        }

        Slab(b, 0f, mid, road * 2f, length, 0.07f, asphalt);

        // Kerbs along the avenue, broken where the cross streets meet it.
        var gaps = data.CrossStreets.Select(c => (c - (data.CrossStreetWidth * 0.5f), c + (data.CrossStreetWidth * 0.5f))).OrderBy(g => g.Item1).ToList();
        foreach ((float a, float bz) in Between(from, to, gaps))
        {
            foreach (int side in new[] { -1, 1 })
            {
                b.AddBox(new Vector3(side * (road + 0.15f), 0.09f, (a + bz) * 0.5f), new Vector3(0.3f, 0.18f, bz - a), kerb);
                b.AddBox(new Vector3(side * (pave - 0.1f), 0.07f, (a + bz) * 0.5f), new Vector3(0.2f, 0.1f, bz - a), kerb);
            }

            // Lane dashes and the double centre line.
            for (float z = a + 2f; z < bz - 3f; z += 7f)
            {
                foreach (int side in new[] { -1, 1 })
                {
                    Paint(b, side * road * 0.5f, z + 1.5f, 0.22f, 3f, marking);
                }
            }

            Paint(b, -0.18f, (a + bz) * 0.5f, 0.16f, bz - a, centreLine);
            Paint(b, 0.18f, (a + bz) * 0.5f, 0.16f, bz - a, centreLine);
        }

        foreach ((float a, float bz) in gaps)
        {
            float c = (a + bz) * 0.5f;
            Slab(b, 0f, c, w * 2f, bz - a, 0.075f, asphalt);
            // Zebra crossings across the avenue on both sides of the junction, and across the side street at the kerbs.
            foreach (float zebra in new[] { a - 1.6f, bz + 1.6f })
            {
                for (float x = -road + 0.7f; x < road - 0.3f; x += 1.4f)
                {
                    Paint(b, x, zebra, 0.7f, 2.4f, marking);
                }
            }

            foreach (int side in new[] { -1, 1 })
            {
                for (float z = a + 0.9f; z < bz - 0.5f; z += 1.4f)
                {
                    Paint(b, side * (road + 2.2f), z, 2.4f, 0.7f, marking);
                }

                for (float x = road + 6f; x < w - 2f; x += 6f)
                {
                    Paint(b, side * x, c, 3f, 0.22f, marking);
                }
            }
        }

        // Low garden walls with a hedge on top mark the block's sides and start; the far end stays open for the arena.
        foreach (int side in new[] { -1, 1 })
        {
            b.AddBox(new Vector3(side * (w + 0.4f), 0.5f, mid), new Vector3(0.8f, 1f, length), wallStone);
            b.AddBox(new Vector3(side * (w + 0.4f), 1.35f, mid), new Vector3(1.0f, 0.7f, length), hedge);
        }

        b.AddBox(new Vector3(0f, 0.5f, from - 0.4f), new Vector3((w * 2f) + 1.6f, 1f, 0.8f), wallStone);
        b.AddBox(new Vector3(0f, 1.35f, from - 0.4f), new Vector3((w * 2f) + 1.8f, 0.7f, 1.0f), hedge);

        GameObject ground = Template.AddChild(root, "Streets");
        ground.AddComponent<MeshFilter>().Mesh = b.Build($"{data.Name} streets");
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = CityMaterials.White;
        renderer.CastShadows = false;

        Solid(root, "Ground", new Vector3(0f, -1f, (from + to + CityLayout.GROUND_OVERLAP) * 0.5f), new Vector3((w + 4f) * 2f, 2f, length + CityLayout.GROUND_OVERLAP + 4f));
        foreach (int side in new[] { -1, 1 })
        {
            Solid(root, side < 0 ? "Wall left" : "Wall right", new Vector3(side * (w + 1f), WALL_HEIGHT * 0.5f, mid), new Vector3(2f, WALL_HEIGHT, length + 8f));
        }

        Solid(root, "Wall start", new Vector3(0f, WALL_HEIGHT * 0.5f, from - 1f), new Vector3((w + 2f) * 2f, WALL_HEIGHT, 2f));
        BuildSkyline(root, data, rng);
    }

    // Tall blocks behind the walls on both sides: the city goes on beyond the block. Static and shadowless.
    private static void BuildSkyline(GameObject root, CitySectionData data, Random rng)
    {
        GameObject skylineRoot = Template.AddChild(root, "Skyline");
        foreach (int side in new[] { -1, 1 })
        {
            float z = data.From - 30f;
            while (z < data.To)
            {
                float width = 10f + ((float)rng.NextDouble() * 12f);
                float depth = 12f + ((float)rng.NextDouble() * 10f);
                float height = 16f + ((float)rng.NextDouble() * 34f);
                var go = Template.AddChild(skylineRoot, "Skyline block");
                go.Transform.LocalPosition = new Vector3(side * (data.HalfWidth + 3f + (depth * 0.5f)), 0f, z + (width * 0.5f));
                go.Transform.LocalRotation = MathX.Euler(0f, side < 0 ? -90f : 90f, 0f);
                go.Transform.LocalScale = new Vector3(width, height, depth);
                go.AddComponent<MeshFilter>().Mesh = BuildingMeshes.Backdrop;
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.SharedMaterials = [CityMaterials.Tint(skyline[rng.Next(skyline.Length)]), CityMaterials.White];
                r.CastShadows = false;
                z += width + 0.5f + ((float)rng.NextDouble() * 2f);
            }
        }
    }

    private static void Solid(GameObject root, string name, Vector3 center, Vector3 size)
    {
        GameObject go = Template.AddChild(root, name);
        go.Transform.LocalPosition = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    // A flat slab whose top is at y = top (thin, so only its top shows).
    private static void Slab(MeshBuilder b, float x, float z, float sizeX, float sizeZ, float top, Color color) =>
        b.AddBox(new Vector3(x, top - 0.05f, z), new Vector3(sizeX, 0.1f, sizeZ), color);

    // Road paint: a quad just above the asphalt.
    private static void Paint(MeshBuilder b, float x, float z, float sizeX, float sizeZ, Color color) =>
        b.AddQuad(Matrix4x4.Identity, color, new Vector3(x, 0.085f, z), Vector3.UnitY, new Vector3(sizeX * 0.5f, 0, 0), new Vector3(0, 0, sizeZ * 0.5f));

    // The stretches of [from, to] outside the gaps.
    private static IEnumerable<(float, float)> Between(float from, float to, List<(float A, float B)> gaps)
    {
        float start = from;
        foreach ((float a, float b) in gaps)
        {
            if (a > start)
            {
                yield return (start, Math.Min(a, to));
            }

            start = Math.Max(start, b);
        }

        if (start < to)
        {
            yield return (start, to);
        }
    }
}
