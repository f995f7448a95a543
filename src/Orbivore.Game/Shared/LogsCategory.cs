/*
 * Names log message categories; an unset value reads as Log.
 */
namespace Orbivore.Game.Shared;

public enum LogsCategory
{
    Log = 0,
    LoadingProcess = 1,
    SavesManager = 2,
    Measurements = 3,
    SoundsManager = 4,
}
