/*
 * Holds the speed, slowdown and scale curve values as init-only properties. ConfigData.BalanceFile
 * creates one instance and uses its values as the fallback for each key, so changing a default
 * here also changes what a missing key gives. Keep each default inside the range that BalanceFile
 * sets, such as 0.5 to 1 for the slowdowns.
 */
using Orbivore.Engine.Curves;

namespace Orbivore.Game.Configuration;

/// <summary>Movement tuning of the player sphere. The defaults are the shipped tuning, so a sphere without a file still rolls.</summary>
public sealed class BalanceConfig
{
    public float PlayerSpeedOnEatingStage { get; init; } = 1.2f;

    public float PlayerMaxSpeedOnEatingStage { get; init; } = 7f;

    public float PlayerSpeedOnAttackStage { get; init; } = 1.5f;

    public float PlayerMinSpeedAttackStage { get; init; } = 10f;

    public float PlayerMaxSpeedOnAttackStage { get; init; } = 24f;

    public float PlayerSlowdownOnAttackStage { get; init; } = 0.98f;

    public float PlayerSlowdownOnEatingStage { get; init; } = 0.95f;

    /// <summary>
    /// Each Keyframe pairs a scale with a value, so scale 4 gives 1.6.
    /// </summary>
    public Curve ImpactOfScaleOnEatingStageSpeedCurve { get; init; } =
        new(new Keyframe(1f, 1f), new Keyframe(2f, 1.25f), new Keyframe(4f, 1.6f), new Keyframe(8f, 2.2f), new Keyframe(14f, 2.9f), new Keyframe(20f, 3.4f));

    public Curve ImpactOfScaleOnBossAttackingStageSpeedCurve { get; init; } =
        new(new Keyframe(1f, 1f), new Keyframe(5f, 1.3f), new Keyframe(10f, 1.6f), new Keyframe(20f, 2.1f));

    public Curve ImpactOfScaleOnGravityForAttackBossSection { get; init; } =
        new(new Keyframe(1f, 1.2f), new Keyframe(10f, 1.8f), new Keyframe(20f, 2.4f));
}
