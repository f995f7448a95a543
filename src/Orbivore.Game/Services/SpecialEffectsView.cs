/*
 * Spawns effects by scanning a list, filled through SpecialEffects, for the requested type; an
 * unlisted type spawns nothing.
 */
using System.Numerics;
using Orbivore.Engine.Injection;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>Spawns a configured effect template at a point, under its own transform.</summary>
internal sealed class SpecialEffectsView : View
{
    private readonly List<SpecialEffectPrefab> specialEffects = [];

    public IList<SpecialEffectPrefab> SpecialEffects => specialEffects;

    public void ShootEffect(SpecialEffectType type, Vector3 position)
    {
        foreach (var effect in specialEffects)
        {
            if (effect.Type != type)
            {
                continue;
            }

            // The first match ends the search: if its Prefab is null, nothing spawns and later
            // entries are not tried.
            effect.Prefab?.Instantiate(position, Quaternion.Identity, Transform);
            return;
        }
    }
}
