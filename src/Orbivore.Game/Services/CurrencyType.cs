/*
 * Keys currency balances, saved by exact member name, so renaming loses them.
 */
namespace Orbivore.Game.Services;

public enum CurrencyType
{
    Soft = 0,
}
