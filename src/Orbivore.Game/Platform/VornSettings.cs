/*
 * Hands out the settings module's three groups; the first call reads the file if nothing has yet.
 */
namespace Orbivore.Game.Platform;

/// <summary>The publisher's settings service.</summary>
internal static class VornSettings
{
    public static VornSplashSettings GetSplashSettings() => VornCore.Settings.Splash;

    public static VornAdsSettings GetAdsSettings() => VornCore.Settings.Ads;

    public static VornLegalSettings GetLegalSettings() => VornCore.Settings.Legal;
}
