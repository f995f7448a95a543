using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Tests.Gameplay.Eating;

/// <summary>
/// The shipped city's blockers, built by the city's own builders, set across the way of a sphere rolling along +z:
/// a facade of two buildings with the alley between them, and single props (tree, car, bench, kiosk), each with its
/// long side at an angle to the sphere's way (90 is head-on).
/// </summary>
internal static class Blockers
{
    public static readonly string[] Kinds = ["Facade", "Tree", "Car", "Bench", "Kiosk"];

    private static readonly Lazy<PropCatalog> catalog = new(() => PropCatalog.Load(GameConfigs.DataDirectory));

    /// <summary>
    /// Puts a <paramref name="kind"/> across the way of a sphere of <paramref name="radius"/> rolling along +z at x = 0,
    /// so that the sphere first touches the middle of its long face, at about <paramref name="z"/>.
    /// </summary>
    public static GameObject Place(GameObject section, string kind, float angle, float z, float radius)
    {
        var holder = Template.AddChild(section, "Blocker " + kind);

        // The face runs at the angle to +z and faces the sphere; the sphere's centre touches it one radius out.
        float t = angle * MathX.DEG2RAD;
        var facing = new Vector3(MathF.Cos(t), 0f, -MathF.Sin(t));
        var hit = new Vector3(-radius * facing.X, 0f, z);
        if (kind == "Facade")
        {
            // The row's street face lies at local x = -8 and runs along local z; its first building (two cells) stands
            // on local z -6..2 and the second after a shipped alley of 1 to 2 m. The hit lands a metre off the first's middle.
            var data = new CitySectionData
            {
                Name = "Facade",
                Buildings = [new BuildingRow { FacadeX = -8f, From = -6f, To = 14f, MinCells = 2, MaxCells = 2, Depth = 2, MinFloors = 2, MaxFloors = 3, NeededScaleToBeEaten = 6f }],
            };
            BuildingBuilder.Build(holder, data, new Occupancy(), new Random(3));
            holder.Transform.LocalRotation = MathX.Euler(0f, angle, 0f);
            holder.Transform.LocalPosition = hit - Vector3.Transform(new Vector3(-8f, 0f, -1f), holder.Transform.LocalRotation);
            return holder;
        }

        var prop = catalog.Value.Find(kind) ?? throw new InvalidOperationException($"no prop '{kind}' in the catalogue");
        var bounds = prop.Shape.Bounds;
        bool longAlongX = bounds.Extents.X > bounds.Extents.Z;
        holder.Transform.LocalRotation = MathX.Euler(0f, longAlongX ? angle - 90f : angle, 0f);

        // The prop's middle stands behind the face's middle by half its width.
        float halfWidth = longAlongX ? bounds.Extents.Z : bounds.Extents.X;
        var centre = Vector3.Transform(new Vector3(bounds.Center.X, 0f, bounds.Center.Z), holder.Transform.LocalRotation);
        holder.Transform.LocalPosition = hit - (facing * halfWidth) - centre;
        PropPlacer.Place(holder, prop, new Vector3(0f, PropPlacer.GROUND_Y, 0f), 0f, 1f, 1f, new Occupancy(), new Random(1));
        return holder;
    }
}
