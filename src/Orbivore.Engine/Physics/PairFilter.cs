using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Jitter2's broad-phase filter: applies the layer matrix, and turns pairs that involve a trigger into recorded overlaps
/// instead of contacts. Runs on worker threads during a multithreaded step.
/// </summary>
internal sealed class PairFilter(StepRecorder recorder, uint[] masks) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        Collider a = sa.Collider;
        Collider b = sb.Collider;
        if ((masks[a.CachedLayer] & (1u << b.CachedLayer)) == 0)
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
}
