/*
 * Covers the pool that lends out effect objects, the component that destroys an effect after its
 * time, and the view that spawns effects at a point. Pool tests take objects with GetFX and give
 * them back with ReturnFX under the same kind, then check identity, active state and idle count.
 * Frames are stepped through GameTestHost wherever particles, timers or destruction need game time
 * to pass. The extension at the end gathers components from inactive objects too.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class FXPoolTests
{
    /// <summary>
    /// The caller activates a borrowed effect and may return it still active; the pool hands the
    /// same instance out again switched off. Particles are checked in between to prove the effect
    /// really plays.
    /// </summary>
    [Theory]
    [InlineData(FX.BuildingDestroyed)]
    [InlineData(FX.BossDamaging)]
    public void AnEffectComesInactiveAndAfterItsReturnTheSameInstanceComesBack(FX kind)
    {
        using var host = new GameTestHost();
        var pool = GameFixture.StartMainContext().Get<FXPool>();

        var fx = pool.GetFX(kind)!;
        Assert.False(fx.ActiveSelf);
        Assert.Equal(kind.ToString(), fx.Name);
        Assert.NotEmpty(fx.GetComponentsInChildrenList<ParticleSystem>());
        fx.SetActive(true);
        host.RunFrames(3);
        Assert.Contains(fx.GetComponentsInChildrenList<ParticleSystem>(), p => p.ParticleCount > 0);

        pool.ReturnFX(kind, fx);
        var again = pool.GetFX(kind);

        Assert.Same(fx, again);
        Assert.False(again!.ActiveSelf);
    }

    /// <summary>
    /// All MAX_IDLE + 1 instances are taken before any is returned, so the pool cannot reuse one
    /// and must exceed its limit on the way back. The last one returned is the one dropped.
    /// </summary>
    [Fact]
    public void ReturningMoreThanFiftyInstancesDestroysTheExtraOne()
    {
        using var host = new GameTestHost();
        var pool = GameFixture.StartMainContext().Get<FXPool>();
        var taken = Enumerable.Range(0, FXPool.MAX_IDLE + 1).Select(_ => pool.GetFX(FX.BuildingDestroyed)!).ToList();

        taken.ForEach(fx => pool.ReturnFX(FX.BuildingDestroyed, fx));
        // Destruction is checked only after a frame has run.
        host.Step();

        Assert.Equal(FXPool.MAX_IDLE, pool.IdleCount(FX.BuildingDestroyed));
        Assert.True(taken[^1].IsDestroyed);
        Assert.All(taken.Take(FXPool.MAX_IDLE), fx => Assert.False(fx.IsDestroyed));
    }

    /// <summary>
    /// This pool is constructed directly and Init is not called, so it knows no kinds. Getting and
    /// returning log the same message, which accounts for the count of 2.
    /// </summary>
    [Fact]
    public void AKindWithoutAPoolLogsAnErrorAndGivesNothing()
    {
        using var host = new GameTestHost();
        var pool = new FXPool();

        Assert.Null(pool.GetFX(FX.BossDamaging));
        pool.ReturnFX(FX.BossDamaging, new GameObject("stray"));

        Assert.Equal(2, host.Messages(LogType.Error).Count(m => m == "FX type BossDamaging not found in pool."));
    }

    /// <summary>
    /// Init runs here without a started main context, so the kind is known but its template is not
    /// there. That gives a different error from the unknown kind, and null again.
    /// </summary>
    [Fact]
    public void AMissingTemplateIsReportedAndTheCallerGetsNothing()
    {
        using var host = new GameTestHost();
        var pool = new FXPool();
        pool.Init();

        Assert.Null(pool.GetFX(FX.BuildingDestroyed));
        Assert.True(host.Logged(LogType.Error, "FX template \"BuildingDestroyed\" is missing"));
    }

    /// <summary>
    /// KillTime counts scaled game time: 0 ends the effect on the first step, 0.5 within the
    /// following second, and with a time scale of 0 it is still alive after that second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(0.5f, 0f, false)]
    public void ASpecialEffectDestroysItsObjectAfterItsTimeOfGameTime(float killTime, float timeScale, bool destroyed)
    {
        using var host = new GameTestHost();
        Time.TimeScale = timeScale;
        var effect = new GameObject("Effect").AddComponent<SpecialEffect>();
        effect.KillTime = killTime;

        host.Step();
        // Only the zero KillTime row may be gone after one step; the 0.5 row must still be alive
        // here.
        Assert.Equal(killTime == 0f && timeScale > 0f, effect.IsDestroyed);
        host.RunFor(1f);

        Assert.Equal(destroyed, effect.IsDestroyed);
    }
}

public class SpecialEffectsViewTests
{
    [Fact]
    public void AnEffectIsSpawnedAtThePointUnderTheViewAndAnUnknownKindSpawnsNothing()
    {
        using var host = new GameTestHost();
        var view = new GameObject("Effects").AddComponent<SpecialEffectsView>();
        // Moves the view off the origin so that a point taken relative to it would show: x would
        // come out as 11 instead of 1.
        view.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        var point = new System.Numerics.Vector3(1f, 2f, 3f);

        view.ShootEffect(SpecialEffectType.Default, point);
        Assert.Equal(0, view.Transform.ChildCount);

        // The same call spawned nothing while the list was empty; registering a prefab for the
        // type is all that changes its outcome.
        view.SpecialEffects.Add(new SpecialEffectPrefab
        {
            Type = SpecialEffectType.Default,
            Prefab = new Orbivore.Engine.Resources.Template("Puff", _ => { }),
        });
        view.ShootEffect(SpecialEffectType.Default, point);

        var spawned = Assert.Single(Enumerable.Range(0, view.Transform.ChildCount).Select(view.Transform.GetChild));
        Assert.Equal("Puff", spawned.Name);
        Assert.Equal(point, spawned.Position);
    }
}

internal static class GameObjectTestExtensions
{
    /// <summary>
    /// Asks for inactive objects as well, because effects come out of the pool switched off and
    /// would otherwise appear to have no particle systems.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this GameObject go)
        where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
