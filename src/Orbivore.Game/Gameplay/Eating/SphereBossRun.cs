/*
 * Spends a budget of hits on boss pieces as trigger entries arrive, and turns the boss-run
 * collider solid when the last hit is spent. Entering the arena sets the budget, and a restart
 * sets it again after moving the sphere back to the attack point. Meeting the end-of-steering
 * marker sets StartAttackingBoss and dispatches a signal; further markers are ignored until a
 * restart's delay clears the flag. Hit effects taken from the pool are held in a list until
 * ReturnParticles hands them back.
 */
using System.Collections;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// The sphere in the boss arena: the budget of boss pieces it may smash (fixed by its size when it enters or runs
/// again), the pieces it smashes with their hit effects, the point where steering ends and it falls onto the boss,
/// and the reset for another run.
/// </summary>
internal sealed class SphereBossRun(PlayerView player)
{
    private readonly List<GameObject> allActivatedParticles = [];

    public bool IsBossLevelStarted { get; private set; }

    public bool StartAttackingBoss { get; private set; }

    public int PowerToDestroyBossParts { get; private set; }

    public int ActivatedParticlesCount => allActivatedParticles.Count;

    public void OnBossSectionStarted()
    {
        IsBossLevelStarted = true;
        PowerToDestroyBossParts = PowerForCurrentLevel();
        player.EatingLevelPart?.SetActive(false);
        player.BossDestroyingLevelPart?.SetActive(true);
    }

    public void OnRestartBossAttacking()
    {
        if (player.PositionsHelper.BossAttackingPointTransform is { IsDestroyed: false } point)
        {
            player.Transform.Position = point.Position;
            if (player.Rb is not null)
            {
                player.Rb.Position = point.Position;
            }
        }

        // Clears leftover motion, which would otherwise carry the sphere away from the point it
        // was just moved to.
        if (player.Rb is not null)
        {
            player.Rb.Velocity = Vector3.Zero;
            player.Rb.AngularVelocity = Vector3.Zero;
        }

        ReturnParticles();
        if (player.BossSectionCollider is not null)
        {
            player.BossSectionCollider.IsTrigger = true;
        }

        PowerToDestroyBossParts = PowerForCurrentLevel();
        player.StartCoroutine(ResumeSteering());
    }

    /// <summary>What the boss-run collider entered: a boss piece to smash while hits remain, or the end of steering.</summary>
    public void OnTriggerEnter(Collider other)
    {
        // With the budget spent, a piece fails this test and falls through to the end-marker check
        // below.
        if (other.GameObject.GetComponent<NeighbourPart>() is { PartOfBuilding: false } part && PowerToDestroyBossParts > 0)
        {
            // Tested before the hit is deducted: a budget of 10 shows effects at 8 and 4, on the
            // third and seventh pieces.
            if (PowerToDestroyBossParts % 4 == 0 && player.FXPool?.GetFX(FX.BossDamaging) is { } fx)
            {
                fx.SetActive(true);
                allActivatedParticles.Add(fx);
                fx.Transform.SetPositionAndRotation(other.Transform.Position, MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
            }

            PowerToDestroyBossParts--;
            part.DestroyThis(false);
            if (PowerToDestroyBossParts <= 0 && player.BossSectionCollider is not null)
            {
                player.BossSectionCollider.IsTrigger = false;
            }

            return;
        }

        if (other.GameObject.GetComponent<EndPlayerAccelerationOnBossSection>() is not null)
        {
            OnStartAttackingBoss();
        }
    }

    public void ReturnParticles()
    {
        foreach (var fx in allActivatedParticles)
        {
            // Destroyed effects are not given back to the pool, but the list still drops them.
            if (!fx.IsDestroyed)
            {
                player.FXPool?.ReturnFX(FX.BossDamaging, fx);
            }
        }

        allActivatedParticles.Clear();
    }

    private IEnumerator ResumeSteering()
    {
        // A flag already set stays true during the wait, so touching the end marker again
        // dispatches nothing.
        yield return new WaitForSeconds(PlayerView.RESTART_STEERING_DELAY);
        StartAttackingBoss = false;
    }

    private void OnStartAttackingBoss()
    {
        if (StartAttackingBoss)
        {
            return;
        }

        StartAttackingBoss = true;
        player.StartAttackingBossStageSignal.Dispatch();
    }

    private int PowerForCurrentLevel()
    {
        var levels = Config.Instance?.LevelsConfig;
        if (levels is null)
        {
            return 0;
        }

        float power = levels.GetLevel(player.ProgressManager.Level).PowerOnBossSection.Evaluate(player.UsingScale);
        // Truncates, so 7.9 gives 7 hits; NaN or infinity gives 0, as casting them to int has no
        // dependable result.
        return float.IsFinite(power) ? (int)MathF.Truncate(power) : 0;
    }
}
