using Orbivore.Engine.Resources;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>A template to spawn for a kind of special effect.</summary>
internal sealed class SpecialEffectPrefab
{
    public SpecialEffectType Type { get; init; }

    public Template? Prefab { get; init; }
}
