using Orbivore.Engine.Curves;

namespace Orbivore.Game.Configuration;

/// <summary>One entry of the level catalogue.</summary>
public sealed class LevelSettings
{
    /// <summary>Template name of the eating section under "Prefabs/Levels/".</summary>
    public string EatingSectionName { get; init; } = string.Empty;

    /// <summary>Template name of the boss section under "Prefabs/Levels/".</summary>
    public string AttackingBossSectionName { get; init; } = string.Empty;

    /// <summary>Seconds of the eating stage's countdown.</summary>
    public int TimeOnEatingStage { get; init; } = 90;

    /// <summary>Seconds added to the countdown after a revive.</summary>
    public int TimeToAddAfterLoseScreen { get; init; }

    /// <summary>Percent (0..100) of boss parts to destroy for a win.</summary>
    public float PercentOfBossPartsDestroyedForWin { get; init; } = 70f;

    public int RewardForDestroyingBoss { get; init; }

    /// <summary>Power of the boss run, evaluated at the sphere's scale.</summary>
    public Curve PowerOnBossSection { get; init; } = Curve.Constant(1f);
}
