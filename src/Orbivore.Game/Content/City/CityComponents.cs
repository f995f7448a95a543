using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Where the builders hand their objects to the eating stage: every swallowable object, piece, plate, gate and the
/// spawn points pass through here, so the layer, the bodies and the stage's own components are set in one place.
/// </summary>
public static class CityComponents
{
    /// <summary>Layer swallowable objects start on: they block the sphere's solid collider until it is big enough.</summary>
    public const string EATABLE_LAYER = "Eatable";

    /// <summary>
    /// Makes <paramref name="go"/> a swallowable object: on the eatable layer, with a kinematic body (so the object stays
    /// put until it is knocked loose or falls) around its <paramref name="collider"/>.
    /// </summary>
    public static Rigidbody Eatable(GameObject go, BoxCollider collider, EatableValues values)
    {
        int layer = LayerMask.NameToLayer(EATABLE_LAYER);
        if (layer >= 0)
        {
            go.Layer = layer;
        }

        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>Makes a swallowable object also a piece of a breakable structure.</summary>
    public static void Piece(GameObject go, Rigidbody body, PieceLinks links)
    {
    }

    /// <summary>The container of a structure's pieces, on the structure's root.</summary>
    public static void Container(GameObject structure, List<GameObject> pieces)
    {
    }

    public static void Plate(GameObject plate, GameObject visual, PlateSpec spec)
    {
    }

    public static void Gate(GameObject gate, WorldText text, GateSpec spec)
    {
    }

    public static void SpawnPoints(GameObject root, List<Transform> points)
    {
    }
}
