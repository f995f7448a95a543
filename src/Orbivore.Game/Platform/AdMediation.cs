namespace Orbivore.Game.Platform;

/// <summary>The ad-mediation service: it reports once, on the main thread, that it is initialised.</summary>
internal static class AdMediation
{
    public static event Action<AdMediationConfiguration>? OnSdkInitializedEvent
    {
        add => System.Initialized += value;
        remove => System.Initialized -= value;
    }

    public static bool IsInitialized => System.IsInitialized;

    /// <summary>Starts initialisation; later calls do nothing.</summary>
    public static void Initialize() => System.Start();

    private static AdMediationSystem System => Orbivore.Engine.EngineRuntime.Current.GetSystem<AdMediationSystem>();
}
