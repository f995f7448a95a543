/*
 * Gives game code static access to physics without holding any state of its own. Each member goes
 * through System, which asks the current runtime for its PhysicsSystem on every call, so the
 * answer follows whichever runtime is current at that moment. Ray and overlap queries come in two
 * shapes: one fills a list the caller supplies and returns a count, the other builds a list per
 * call and returns it as an array.
 */
using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>Queries and settings of the current runtime's physics world (<see cref="PhysicsSystem"/>).</summary>
public static class Physics
{
    /// <summary>The physics system of the runtime on this thread (created on first use).</summary>
    public static PhysicsSystem System => EngineRuntime.Current.GetSystem<PhysicsSystem>();

    /// <summary>
    /// The settings belong to one runtime, so don't cache them across a change of runtime. Reading
    /// them also goes through System and can therefore create the physics system.
    /// </summary>
    public static PhysicsSettings Settings => System.Settings;

    /// <summary>Gravity in metres per second squared (default 0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        // Nothing is stored here: get and set both act on the current runtime's system.
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>
    /// Answers only yes or no: it runs the same cast as the overload below and discards the hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        System.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>All hits, nearest first (allocates the array; the list overload does not).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        // A new list per call means the returned array belongs to the caller alone.
        var list = new List<RaycastHit>();
        System.RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>
    /// Passes the caller's list straight through, so a list reused between calls saves the
    /// allocations of the array overload.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        System.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.EVERYTHING,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var list = new List<Collider>();
        System.OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.EVERYTHING,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        System.OverlapSphere(center, radius, results, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.EVERYTHING,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var list = new List<Collider>();
        System.OverlapBox(center, halfExtents, orientation, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>
    /// The quaternion as third argument selects the array overload above, with its default mask and
    /// trigger choice. The box is axis-aligned, and half extents of (1, 1, 1) make it 2 units wide.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        System.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    /// <summary>Applies transforms moved by code to the world now (queries otherwise see them from the next step).</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}
