namespace Orbivore.Game.Debug;

/// <summary>An older list of categories kept beside <see cref="DebuggerConstants"/>; the console does not read it.</summary>
internal enum DebugCategories
{
    CommonActions = 0,
    AbConfigs = 1,
    AdsActions = 2,
    RandomLevels = 3,
    Quality = 4,
    Infos = 5,
    Console = 6,
    Ignore = 7,
    Currencies = 8,
}
