using System.Collections;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Pooling;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Shared;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Services;

/// <summary>One pool of effect instances per <see cref="FX"/> kind, made from the templates named after the kinds.</summary>
/// <remarks>
/// <see cref="WarmUp"/> fills the pools ahead, a few instances a frame: the debris of swallowed things up to
/// <see cref="MAX_IDLE"/>, as many as a growing sphere can leave at once, the others up to <see cref="INITIAL_CAPACITY"/>.
/// Play then takes idle instances that have played before, and makes nothing.
/// </remarks>
public sealed class FXPool
{
    public const int INITIAL_CAPACITY = 20;
    public const int MAX_IDLE = 50;

    /// <summary>Instances <see cref="WarmUp"/> makes in one frame.</summary>
    public const int WARM_UP_PER_FRAME = 5;

    private readonly Dictionary<FX, ObjectPool<GameObject>> pool = [];

    public void Init()
    {
        foreach (var type in Enum.GetValues<FX>())
        {
            if (pool.ContainsKey(type))
            {
                continue;
            }

            var kind = type;
            pool[type] = new ObjectPool<GameObject>(
                () => Create(kind),
                fx =>
                {
                    if (!fx.IsDestroyed)
                    {
                        fx.SetActive(true);
                    }
                },
                onReturn: null,
                fx =>
                {
                    if (!fx.IsDestroyed)
                    {
                        GameObject.Destroy(fx);
                    }
                },
                checkDoubleReturn: false,
                initialCapacity: INITIAL_CAPACITY,
                maxIdle: MAX_IDLE);
        }
    }

    /// <summary>An inactive instance of that kind for the caller to place and activate, or null.</summary>
    public GameObject? GetFX(FX fxType)
    {
        if (!pool.TryGetValue(fxType, out var fxPool))
        {
            Log.Error($"FX type {fxType} not found in pool.");
            return null;
        }

        GameObject fx;
        try
        {
            // An instance destroyed with its scene is no use any more; let it go and take another.
            do
            {
                fx = fxPool.Take();
            }
            while (fx.IsDestroyed);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return null;
        }

        fx.SetActive(false);
        return fx;
    }

    public void ReturnFX(FX fxType, GameObject fx)
    {
        if (!pool.TryGetValue(fxType, out var fxPool))
        {
            Log.Error($"FX type {fxType} not found in pool.");
            return;
        }

        fxPool.Return(fx);
    }

    /// <summary>Makes idle instances over frames, <paramref name="perFrame"/> a frame, until each pool holds its share.</summary>
    public IEnumerator WarmUp(int perFrame = WARM_UP_PER_FRAME)
    {
        perFrame = Math.Max(1, perFrame);
        foreach (var type in Enum.GetValues<FX>())
        {
            if (!pool.TryGetValue(type, out var fxPool))
            {
                continue;
            }

            int target = type == FX.BuildingDestroyed ? MAX_IDLE : INITIAL_CAPACITY;
            while (fxPool.CountIdle < target)
            {
                if (!TryPrewarm(fxPool, Math.Min(target, fxPool.CountIdle + perFrame)))
                {
                    break;
                }

                yield return null;
            }
        }
    }

    /// <summary>Idle instances of that kind (0 for a kind without a pool).</summary>
    public int IdleCount(FX fxType) => pool.TryGetValue(fxType, out var p) ? p.CountIdle : 0;

    private static bool TryPrewarm(ObjectPool<GameObject> fxPool, int count)
    {
        try
        {
            fxPool.Prewarm(count);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    // Made switched on, so its particle systems take their storage once, then put away switched off.
    private static GameObject Create(FX type)
    {
        var template = EngineResources.Store.Contains(type.ToString()) ? EngineResources.Load<Template>(type.ToString()) : null;
        if (template == null)
        {
            throw new InvalidOperationException($"FX template \"{type}\" is missing from the resource store; no effect is shown.");
        }

        var fx = template.Instantiate();
        fx.SetActive(false);
        return fx;
    }
}
