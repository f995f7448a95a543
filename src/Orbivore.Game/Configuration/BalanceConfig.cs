using Orbivore.Engine.Curves;

namespace Orbivore.Game.Configuration;

/// <summary>Movement tuning of the player sphere.</summary>
public sealed class BalanceConfig
{
    public float PlayerSpeedOnEatingStage { get; init; }

    public float PlayerMaxSpeedOnEatingStage { get; init; }

    public float PlayerSpeedOnAttackStage { get; init; }

    public float PlayerMinSpeedAttackStage { get; init; }

    public float PlayerMaxSpeedOnAttackStage { get; init; }

    public float PlayerSlowdownOnAttackStage { get; init; } = 0.98f;

    public float PlayerSlowdownOnEatingStage { get; init; } = 0.98f;

    public Curve ImpactOfScaleOnEatingStageSpeedCurve { get; init; } = Curve.Constant(1f);

    public Curve ImpactOfScaleOnBossAttackingStageSpeedCurve { get; init; } = Curve.Constant(1f);

    public Curve ImpactOfScaleOnGravityForAttackBossSection { get; init; } = Curve.Constant(1f);
}
