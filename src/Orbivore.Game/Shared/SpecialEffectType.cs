namespace Orbivore.Game.Shared;

public enum SpecialEffectType
{
    Default = 0,
}
