using Orbivore.Engine.Logging;
using Orbivore.Engine.Pooling;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Shared;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Services;

/// <summary>One pool of effect instances per <see cref="FX"/> kind, made from the templates named after the kinds.</summary>
public sealed class FXPool
{
    public const int INITIAL_CAPACITY = 20;
    public const int MAX_IDLE = 50;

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

    /// <summary>Idle instances of that kind (0 for a kind without a pool).</summary>
    public int IdleCount(FX fxType) => pool.TryGetValue(fxType, out var p) ? p.CountIdle : 0;

    private static GameObject Create(FX type)
    {
        var template = EngineResources.Store.Contains(type.ToString()) ? EngineResources.Load<Template>(type.ToString()) : null;
        if (template == null)
        {
            throw new InvalidOperationException($"FX template \"{type}\" is missing from the resource store; no effect is shown.");
        }

        return template.Instantiate();
    }
}
