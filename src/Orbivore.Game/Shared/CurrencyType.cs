/*
 * Names one currency kind, Soft, which an unset field also holds.
 */
namespace Orbivore.Game.Shared;

public enum CurrencyType
{
    Soft = 0,
}
