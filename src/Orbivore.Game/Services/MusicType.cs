/*
 * Defines one music value, 999, so default(MusicType), zero, matches no member.
 */
namespace Orbivore.Game.Services;

public enum MusicType
{
    Undefined = 999,
}
