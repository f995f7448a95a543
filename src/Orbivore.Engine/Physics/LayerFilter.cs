using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Applies the layer matrix where Jitter2 pairs shapes. The dynamic tree's filter keeps pairs of layers that do not collide
/// out of Jitter2's pair table (they are never looked at again, however close they come); the broad-phase filter then
/// turns pairs that involve a trigger into recorded overlaps instead of contacts, and drops pairs still in the table from
/// before a layer change. Both run on worker threads during a multithreaded step.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly StepRecorder recorder;
    private readonly uint[] masks;

    public LayerFilter(StepRecorder recorder, uint[] masks)
    {
        this.recorder = recorder;
        this.masks = masks;
        TreeFilter = FilterTreePair;
    }

    /// <summary>For <c>World.DynamicTree.Filter</c>; cached so installing it again allocates nothing.</summary>
    public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> TreeFilter { get; }

    private bool FilterTreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
        {
            return false;
        }

        return proxyA is not IColliderShape { Collider: { } a } || proxyB is not IColliderShape { Collider: { } b } || LayersCollide(a, b);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape { Collider: { } a } || proxyB is not IColliderShape { Collider: { } b })
        {
            return true;
        }

        if (!LayersCollide(a, b))
        {
            return false;
        }

        if (!a.CachedTrigger && !b.CachedTrigger)
        {
            return true;
        }

        if (ShapeOverlap.Test((RigidBodyShape)proxyA, (RigidBodyShape)proxyB))
        {
            recorder.RecordTriggerOverlap(a, b);
        }

        return false;
    }

    private bool LayersCollide(Collider a, Collider b) => (masks[a.CachedLayer] & (1u << b.CachedLayer)) != 0;
}
