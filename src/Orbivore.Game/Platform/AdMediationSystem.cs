/*
 * Counts frames from Start and then reports readiness once to the listeners subscribed at that
 * moment.
 */
using Orbivore.Engine;
using Orbivore.Engine.Logging;

namespace Orbivore.Game.Platform;

/// <summary>The ad-mediation service's state in one engine runtime.</summary>
internal sealed class AdMediationSystem : EngineSystem
{
    // Frames between the start and the report: the service answers on a later frame, never inside Initialize.
    private const int FRAMES_TO_INITIALIZE = 2;

    /// <summary>
    /// Below zero means not started; zero or more makes IsStarted true, so a second Start cannot
    /// restart the count.
    /// </summary>
    private int framesLeft = -1;

    public event Action<AdMediationConfiguration>? Initialized;

    public bool IsInitialized { get; private set; }

    public bool IsStarted => framesLeft >= 0 || IsInitialized;

    public AdMediationConfiguration Configuration { get; } = new("ZZ", IsTestMode: true);

    public void Start()
    {
        if (!IsStarted)
        {
            framesLeft = FRAMES_TO_INITIALIZE;
        }
    }

    protected override void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (IsInitialized || framesLeft < 0)
        {
            return;
        }

        // From 2, the first update leaves 1 and returns; the second reaches 0 and reports.
        if (--framesLeft > 0)
        {
            return;
        }

        // Set before the listeners run, so they already read true, and later updates stop at the
        // first check.
        IsInitialized = true;
        if (Initialized is not { } handlers)
        {
            return;
        }

        // Listeners are called one by one, so one that throws is logged and the rest still run.
        foreach (var handler in handlers.GetInvocationList().Cast<Action<AdMediationConfiguration>>())
        {
            try
            {
                handler(Configuration);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A listener of the ad-mediation start-up event");
            }
        }
    }
}
