/*
 * Names one sound kind, Click, distinct from the Shared enum's Click.
 */
namespace Orbivore.Game.Services;

public enum SoundType
{
    Click = 0,
}
