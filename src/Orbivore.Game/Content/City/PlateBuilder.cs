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
/// Places a section's plates (a flat mesh with a trigger volume above it, facing its launch direction) and its
/// multiplier gates (a frame under a pivot at the avenue's centre, so the gate sways symmetrically about it).
/// </summary>
internal static class PlateBuilder
{
    /// <summary>Height of a plate's trigger volume: tall enough for a big sphere's centre to pass through it.</summary>
    public const float TRIGGER_HEIGHT = 3f;

    public static void Build(GameObject root, CitySectionData data, Occupancy occupancy)
    {
        GameObject plates = Template.AddChild(root, "Plates");
        foreach (PlateSpec spec in data.Plates)
        {
            (Mesh mesh, string name) = spec.Kind switch
            {
                PlateKind.Speed => (PlateMeshes.Speed, "Speed plate"),
                PlateKind.Magnifier => (PlateMeshes.Magnifier, "Magnifier plate"),
                _ => (PlateMeshes.Jump, "Jump pad"),
            };
            float half = spec.Size * 0.5f;
            occupancy.Claim(new Vector2(spec.X - half, spec.Z - half), new Vector2(spec.X + half, spec.Z + half));
            GameObject plate = Template.AddChild(plates, name);
            plate.Transform.LocalPosition = new Vector3(spec.X, PropPlacer.GROUND_Y, spec.Z);
            plate.Transform.LocalRotation = MathX.Euler(0f, spec.Yaw, 0f);

            // The visible plate is a child, so an animation can press and pop it without moving the trigger.
            GameObject visual = Template.AddChild(plate, "Plate");
            visual.Transform.LocalScale = new Vector3(spec.Size, spec.Size * 0.5f, spec.Size);
            if (spec.Kind == PlateKind.Speed)
            {
                // The mesh's chevrons open towards +z, so they point back along -z: turned about, they point the way
                // the plate launches the sphere (its forward).
                visual.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
            }

            visual.AddComponent<MeshFilter>().Mesh = mesh;
            visual.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.White;

            BoxCollider trigger = plate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(spec.Size * 0.9f, TRIGGER_HEIGHT, spec.Size * 0.9f);
            trigger.Center = new Vector3(0f, TRIGGER_HEIGHT * 0.5f, 0f);
            CityComponents.Plate(plate, visual, spec);
        }

        foreach (GateSpec spec in data.Gates)
        {
            GameObject pivot = Template.AddChild(plates, "Multiplier gate");
            pivot.Transform.LocalPosition = new Vector3(0f, PropPlacer.GROUND_Y, spec.Z);
            GameObject gate = Template.AddChild(pivot, "Gate");
            gate.Transform.LocalPosition = new Vector3(spec.Sway, 0f, 0f);

            GameObject frame = Template.AddChild(gate, "Frame");
            frame.Transform.LocalScale = new Vector3(spec.Width, spec.Width * 0.8f, spec.Width);
            frame.AddComponent<MeshFilter>().Mesh = PlateMeshes.Gate;
            frame.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.White;

            GameObject label = Template.AddChild(gate, "Label");
            label.Transform.LocalPosition = new Vector3(0f, spec.Width * 0.84f, -spec.Width * 0.05f);
            WorldText text = label.AddComponent<WorldText>();
            text.CharacterSize = spec.Width * 0.16f;
            text.Color = Color.White;
            CityComponents.Gate(gate, text, spec);

            // Its crossbar hides the sphere just past it: the camera sees through it.
            gate.AddComponent<CameraOccluder>();
        }
    }
}
