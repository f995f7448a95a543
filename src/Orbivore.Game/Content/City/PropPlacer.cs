using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Turns a section's rows and scatters into swallowable props: one object per prop with its mesh, paint, a box
/// collider fitted to the mesh and the sizes of its kind scaled with the instance.
/// </summary>
internal static class PropPlacer
{
    /// <summary>Height the props stand at: the top of the street paving.</summary>
    public const float GROUND_Y = 0.07f;

    /// <summary>Props a sphere smaller than this swallows (paper, cans, bottles) leave no debris.</summary>
    public const float LITTER_SIZE = 0.8f;

    /// <summary>The size of prop whose debris is the effect at its own scale (a car); smaller props get smaller puffs.</summary>
    public const float DEBRIS_FULL_SIZE = 4f;

    public static int Build(GameObject root, CitySectionData data, PropCatalog catalog, Occupancy occupancy, Random rng)
    {
        GameObject props = Template.AddChild(root, "Props");
        int count = 0;
        foreach (PropRow row in data.Rows)
        {
            PropKind kind = catalog.Find(row.Prop)!;
            foreach (float x in row.X)
            {
                float yaw = row.MirrorYaw && x < 0f ? row.Yaw + 180f : row.Yaw;
                for (float z = row.From; z <= row.To; z += row.Every)
                {
                    float pz = z + Jitter(rng, row.Jitter);
                    if (row.SkipCrossings && OnCrossStreet(data, pz, 1.5f))
                    {
                        continue;
                    }

                    float py = yaw + Jitter(rng, row.YawJitter);
                    if (Place(props, kind, new Vector3(x + Jitter(rng, row.Jitter * 0.3f), GROUND_Y, pz), py, row.Scale, data.GrowthFactor, occupancy, rng) != null)
                    {
                        count++;
                    }
                }
            }
        }

        foreach (PropScatter scatter in data.Scatters)
        {
            for (int i = 0; i < scatter.Count; i++)
            {
                PropKind kind = catalog.Find(scatter.Props[rng.Next(scatter.Props.Count)])!;
                var at = new Vector3(Between(rng, scatter.MinX, scatter.MaxX), GROUND_Y, Between(rng, scatter.From, scatter.To));
                if (Place(props, kind, at, (float)rng.NextDouble() * 360f, scatter.Scale, data.GrowthFactor, occupancy, rng) != null)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static bool OnCrossStreet(CitySectionData data, float z, float margin)
    {
        foreach (float c in data.CrossStreets)
        {
            if (MathF.Abs(z - c) < (data.CrossStreetWidth * 0.5f) + margin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One prop of <paramref name="kind"/> at <paramref name="at"/>, scaled by <paramref name="scale"/> and its kind's
    /// jitter, giving <paramref name="growth"/> times its kind's growth; null when its footprint would overlap ground
    /// already taken.
    /// </summary>
    public static GameObject? Place(GameObject parent, PropKind kind, Vector3 at, float yaw, float scale, float growth, Occupancy occupancy, Random rng)
    {
        Mesh mesh = kind.Shape;
        float s = scale * (1f + Jitter(rng, kind.ScaleJitter));
        (Vector2 min, Vector2 max) = Footprint(mesh.Bounds, at, yaw, s);
        if (!occupancy.TryClaim(min, max))
        {
            return null;
        }

        GameObject go = Template.AddChild(parent, kind.Name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(s);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        Color paint = kind.Colors[rng.Next(kind.Colors.Count)];
        go.AddComponent<MeshRenderer>().SharedMaterials = mesh.SubMeshCount > 1 ? [CityMaterials.Tint(paint), CityMaterials.White] : [CityMaterials.Tint(paint)];
        Bounds bounds = mesh.Bounds;
        BoxCollider collider = go.AddComponent<BoxCollider>();
        collider.Center = bounds.Center;
        collider.Size = Vector3.Max(bounds.Size, new Vector3(0.05f));
        float eat = kind.NeededScaleToBeEaten * s;
        EatableEntityView entity = CityComponents.Eatable(go, collider, new EatableValues(eat, kind.NeededScaleToBePhysic * s, kind.ProvideScale * s * growth));

        // The puff of debris is masonry-sized; a prop gets one the size of the prop, and litter none at all (a can
        // burst into rubble hides a small sphere more than it says anything).
        entity.IgnoreSpawningPartciles = eat < LITTER_SIZE;
        entity.ParticleScaleOverride = Math.Clamp(eat / DEBRIS_FULL_SIZE, 0.3f, 1.2f);
        return go;
    }

    // The rectangle on x and z the prop's turned and scaled mesh covers.
    private static (Vector2, Vector2) Footprint(Bounds bounds, Vector3 at, float yaw, float scale)
    {
        float r = yaw * MathX.DEG2RAD;
        float c = MathF.Abs(MathF.Cos(r)), sn = MathF.Abs(MathF.Sin(r));
        Vector3 e = bounds.Extents * scale;
        var half = new Vector2((e.X * c) + (e.Z * sn), (e.X * sn) + (e.Z * c));
        Vector3 center = Vector3.Transform(bounds.Center * scale, MathX.Euler(0f, yaw, 0f)) + at;
        var mid = new Vector2(center.X, center.Z);
        return (mid - half, mid + half);
    }

    private static float Jitter(Random rng, float amount) => amount <= 0f ? 0f : ((float)rng.NextDouble() * 2f - 1f) * amount;

    private static float Between(Random rng, float a, float b) => a + ((float)rng.NextDouble() * (b - a));
}
