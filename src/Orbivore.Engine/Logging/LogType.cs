/*
 * Numbered by severity, because LogConsole sends Warning and above to its error output.
 */
namespace Orbivore.Engine.Logging;

public enum LogType
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
