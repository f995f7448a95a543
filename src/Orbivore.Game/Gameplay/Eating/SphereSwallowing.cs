using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// What the sphere's trigger volume catches in the eating stage is swallowed: the entity is drawn into the sphere,
/// which grows by what it provides. The sphere compares no sizes here: only what the entity manager made swallowable
/// reaches the trigger volume.
/// </summary>
internal sealed class SphereSwallowing(PlayerView player)
{
    private int swallowedCount;
    private int reportedGrowthStep;

    /// <summary>Swallows the entity on <paramref name="other"/>, if it carries one not eaten yet; null otherwise.</summary>
    public EatableEntityView? Swallow(Collider other)
    {
        if (other.GameObject.GetComponent<EatableEntityView>() is not { } entity || entity.Eaten)
        {
            return null;
        }

        var position = player.Transform.Position;
        var point = other.ClosestPointOnBounds(position);
        var rotation = PlayerView.LookRotationOrIdentity(position - other.Transform.Position);
        entity.OnBecomeEaten(player.Transform, point, rotation);
        return entity;
    }

    // One line at the first meal and at each half unit of growth: enough to follow a run in the log, not a flood.
    public void ReportGrowth(EatableEntityView entity, float currentScale)
    {
        int step = (int)MathF.Floor(currentScale * 2f);
        if (swallowedCount++ > 0 && step == reportedGrowthStep)
        {
            return;
        }

        reportedGrowthStep = step;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sphere grew to {currentScale:0.00} after swallowing {swallowedCount} (last '{entity.GameObject.Name}')."));
    }
}
