/*
 * Pulse kinds whose values index PlatformSystem's counters, so they must run from zero without
 * gaps.
 */
namespace Orbivore.Engine.Platform;

public enum HapticPreset
{
    LightImpact,
    MediumImpact,
}
