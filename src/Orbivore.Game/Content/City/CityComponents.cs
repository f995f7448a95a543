using System.Numerics;
using Orbivore.Engine.Animation;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Where the builders hand their objects to the eating stage: every swallowable object, piece, plate, gate and the
/// spawn points pass through here, so the layer, the bodies and the stage's components are set in one place.
/// </summary>
internal static class CityComponents
{
    /// <summary>Layer swallowable objects start on: they block the sphere's solid collider until it is big enough.</summary>
    public const string EATABLE_LAYER = "Eatable";

    /// <summary>
    /// Makes <paramref name="go"/> a swallowable object: on the eatable layer, with a kinematic body (so it stays put
    /// until it is knocked loose or falls) around its <paramref name="collider"/>, and the sizes it is eaten at.
    /// </summary>
    public static EatableEntityView Eatable(GameObject go, BoxCollider collider, EatableValues values)
    {
        int layer = LayerMask.NameToLayer(EATABLE_LAYER);
        if (layer >= 0)
        {
            go.Layer = layer;
        }

        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        EatableEntityView entity = go.AddComponent<EatableEntityView>();
        entity.NeededScaleToBeEaten = values.NeededScaleToBeEaten;
        entity.NeededScaleToBePhysic = values.NeededScaleToBePhysic;
        entity.ProvideScale = values.ProvideScale;
        entity.ThisCollider = collider;
        entity.ThisRigidbody = body;
        return entity;
    }

    /// <summary>Makes a swallowable object also a piece of a breakable building, linked by name to its neighbours.</summary>
    public static NeighbourPart Piece(EatableEntityView entity, PieceLinks links, int level)
    {
        NeighbourPart part = entity.GameObject.AddComponent<NeighbourPart>();
        part.PartOfBuilding = true;
        part.Level = level;
        part.Neighbours = links.Neighbours;
        part.NeighboursDown = links.Down;
        part.NeighboursUp = links.Up;
        part.ThisCollider = entity.ThisCollider;
        part.MeshRenderer = entity.GetComponent<MeshRenderer>();
        part.Rig = entity.ThisRigidbody;
        entity.NeighbourPart = part;

        // A collapsing building is swallowed a whole column at a time: one puff of debris per column (its lowest
        // storey) and one every third storey read as well as one per piece, and keep the effect pool small.
        entity.IgnoreSpawningPartciles = level % 3 != 0;
        return part;
    }

    /// <summary>The container that resolves the pieces of one structure by name, on the structure's root.</summary>
    public static void Container(GameObject structure, List<NeighbourPart> pieces)
    {
        structure.AddComponent<NeighbourPartsContainer>().NeighbourParts = pieces;
    }

    /// <summary>The plate's behaviour and its "activate" animation, which squashes and pops the visible plate.</summary>
    public static void Plate(GameObject plate, GameObject visual, PlateSpec spec)
    {
        InteractivePlate behaviour = spec.Kind switch
        {
            PlateKind.Speed => Add(plate.AddComponent<AccelerationPlate>(), p => { p.AcceleraionTime = spec.Time; p.AccelerationSpeed = spec.Speed; }),
            PlateKind.Magnifier => Add(plate.AddComponent<MagnifierPlate>(), p => { p.Scale = spec.Scale; p.Time = spec.Time; }),
            _ => Add(plate.AddComponent<Jumppad>(), p => p.Force = spec.Force),
        };

        Vector3 rest = visual.Transform.LocalScale;
        Vector3 pressed = rest * new Vector3(1.06f, 0.3f, 1.06f);
        Vector3 popped = rest * (spec.Kind == PlateKind.Jump ? new Vector3(0.9f, 2.4f, 0.9f) : new Vector3(1.12f, 1.6f, 1.12f));
        var clip = new AnimationClip("Plate activate",
        [
            new AnimationTrack(visual.Name, AnimatedProperty.LocalScale,
                [new AnimationKey(0f, rest), new AnimationKey(0.07f, pressed), new AnimationKey(0.22f, popped), new AnimationKey(0.45f, rest)]),
        ]);
        Animator animator = plate.AddComponent<Animator>();
        animator.AddTrigger(InteractivePlate.ACTIVATE_TRIGGER, clip);
        behaviour.Animator = animator;
    }

    public static void Gate(GameObject gate, WorldText text, GateSpec spec)
    {
        MultiplierGate behaviour = gate.AddComponent<MultiplierGate>();
        behaviour.SpheresMultiplier = spec.Multiplier;
        behaviour.Text = text;
    }

    /// <summary>The section's settings on its root: where the player sphere may start.</summary>
    public static void SpawnPoints(GameObject root, List<Transform> points)
    {
        root.AddComponent<CityPrefabSettings>().PlayerSpawnPoints = points;
    }

    private static T Add<T>(T component, Action<T> set)
        where T : InteractivePlate
    {
        set(component);
        return component;
    }
}
