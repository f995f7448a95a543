/*
 * Keys effect templates; within this namespace it hides the Shared enum of that name.
 */
namespace Orbivore.Game.Services;

public enum SpecialEffectType
{
    Default = 0,
}
