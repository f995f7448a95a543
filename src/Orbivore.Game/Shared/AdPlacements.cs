/*
 * Keeps the rewarded-ad placement names as shared read-only strings.
 */
namespace Orbivore.Game.Shared;

/// <summary>Rewarded-ad placement names.</summary>
internal static class AdPlacements
{
    public static readonly string Revive = "revive";
    public static readonly string OneMoreThrow = "onemorethrow";
}
