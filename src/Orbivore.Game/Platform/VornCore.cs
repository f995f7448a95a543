namespace Orbivore.Game.Platform;

/// <summary>
/// The publisher core: starts its modules, reports each one's completion and then its own initialisation, on the
/// main thread over the first frames after <see cref="Initialize"/>.
/// </summary>
internal static class VornCore
{
    /// <summary>Raised once, after the last module finished.</summary>
    public static event Action? OnInitialized
    {
        add => System.Initialized += value;
        remove => System.Initialized -= value;
    }

    /// <summary>Raised for each module as it finishes.</summary>
    public static event Action<VornModule>? OnModuleInitialized
    {
        add => System.ModuleInitialized += value;
        remove => System.ModuleInitialized -= value;
    }

    public static int ModulesCount => System.Modules.Count;

    public static bool IsInitialized => System.IsInitialized;

    public static bool IsStarted => System.IsStarted;

    public static IReadOnlyList<VornModule> Modules => System.Modules;

    public static VornAnalyticsModule Analytics => System.Analytics;

    public static VornSettingsModule Settings => System.Settings;

    public static VornAdsModule Ads => System.Ads;

    /// <summary>Starts the modules; later calls do nothing.</summary>
    public static void Initialize() => System.Start();

    private static VornCoreSystem System => Orbivore.Engine.EngineRuntime.Current.GetSystem<VornCoreSystem>();
}
