/*
 * Holds the engine's name as a constant; dependent assemblies need rebuilding after a change.
 */
namespace Orbivore.Engine;

public static class EngineInfo
{
    public const string NAME = "Orbivore.Engine";
}
