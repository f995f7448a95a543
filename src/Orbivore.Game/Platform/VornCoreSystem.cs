/*
 * Owns the publisher modules and drives them from the frame loop once Start has set its flag. Each
 * update first ticks the modules that are ready, then gives one InitializeStep to the first that
 * is not. If each of the three needs one step, ModuleInitialized is raised on updates 1, 2 and 3,
 * and Initialized on update 4.
 */
using Orbivore.Engine;
using Orbivore.Engine.Logging;

namespace Orbivore.Game.Platform;

/// <summary>The publisher core's state in one engine runtime; its modules advance in the frame loop.</summary>
internal sealed class VornCoreSystem : EngineSystem
{
    private readonly List<VornModule> modules;

    /// <summary>
    /// The list order is the order of initialisation: Settings comes before Ads, which is built
    /// with it.
    /// </summary>
    public VornCoreSystem()
    {
        Analytics = new VornAnalyticsModule();
        Settings = new VornSettingsModule();
        Ads = new VornAdsModule(Settings);
        modules = [Analytics, Settings, Ads];
    }

    public event Action? Initialized;

    public event Action<VornModule>? ModuleInitialized;

    public IReadOnlyList<VornModule> Modules => modules;

    public VornAnalyticsModule Analytics { get; }

    public VornSettingsModule Settings { get; }

    public VornAdsModule Ads { get; }

    public bool IsStarted { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Start() => IsStarted = true;

    protected override void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsStarted)
        {
            return;
        }

        // Runs before the initialisation below, so a module gets its first Tick on the update
        // after it finishes, and ticking goes on once the core is initialised.
        foreach (var module in modules)
        {
            if (module.IsInitialized)
            {
                module.Tick(unscaledDeltaTime);
            }
        }

        if (IsInitialized)
        {
            return;
        }

        // One module at a time, so the splash's bar advances in visible steps.
        foreach (var module in modules)
        {
            if (module.IsInitialized)
            {
                continue;
            }

            if (module.InitializeStep(unscaledDeltaTime))
            {
                module.MarkInitialized();
                // The handlers are called one by one because invoking the combined delegate would
                // stop at the first that throws.
                if (ModuleInitialized is { } moduleHandlers)
                {
                    foreach (var handler in moduleHandlers.GetInvocationList().Cast<Action<VornModule>>())
                    {
                        Guard(() => handler(module));
                    }
                }
            }

            return;
        }

        // Set before the handlers run, so a listener that reads IsInitialized sees true.
        IsInitialized = true;
        if (Initialized is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList().Cast<Action>())
            {
                Guard(handler);
            }
        }
    }

    // A failing listener must not keep the others (the splash among them) from hearing the news.
    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A listener of the publisher core");
        }
    }
}
