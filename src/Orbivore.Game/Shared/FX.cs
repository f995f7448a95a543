namespace Orbivore.Game.Shared;

/// <summary>Pooled effect kinds; each name is also the resource name of its template.</summary>
public enum FX
{
    BossDamaging = 0,
    BuildingDestroyed = 1,
}
