/*
 * Declares an enum separate from its Services namesake; converting between them needs a cast.
 */
namespace Orbivore.Game.Shared;

internal enum SpecialEffectType
{
    Default = 0,
}
