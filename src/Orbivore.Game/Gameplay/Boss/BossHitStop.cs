using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// A boss hit lands with a short freeze: for a few hundredths of a second of real time the game all but stops, then
/// goes on at whatever pace it had meanwhile (the slow motion's, a pause's). Pieces break in bursts of hundreds, so a
/// freeze starts at most every quarter of a second and a burst never adds up to a long stall.
/// </summary>
internal sealed class BossHitStop : Behaviour
{
    public const float FREEZE_SCALE = 0.02f;
    public const float FREEZE_SECONDS = 0.05f;
    public const float MIN_INTERVAL = 0.25f;

    private double startedAt = double.NegativeInfinity;
    private bool requested;
    private bool freezing;
    private float applied;
    private float underlying = 1f;

    public BossView? Boss { get; set; }

    /// <summary>Freezes started so far.</summary>
    public int Count { get; private set; }

    public bool IsFreezing => freezing;

    /// <summary>The pace the game keeps apart from a freeze: what others set the time scale to.</summary>
    public float UnderlyingTimeScale => freezing ? underlying : Time.TimeScale;

    protected override void Awake()
    {
        if (Boss is not null)
        {
            Boss.PartCounted += OnHit;
        }
    }

    protected override void OnDestroy()
    {
        if (Boss is not null)
        {
            Boss.PartCounted -= OnHit;
        }

        Release();
    }

    protected override void OnDisable()
    {
        requested = false;
        Release();
    }

    public void OnHit()
    {
        double now = Time.RealtimeSinceStartup;
        if (now - startedAt < MIN_INTERVAL)
        {
            return;
        }

        startedAt = now;
        requested = true;
        Count++;
    }

    // After the tweens: the slow motion's tween writes its own value each frame, which becomes the pace to return to.
    protected override void LateUpdate()
    {
        if (!requested && !freezing)
        {
            return;
        }

        float current = Time.TimeScale;
        if (!freezing)
        {
            underlying = current;
            freezing = true;
            requested = false;
        }
        else if (current != applied)
        {
            underlying = current;
        }

        if (Time.RealtimeSinceStartup - startedAt >= FREEZE_SECONDS)
        {
            Release();
            return;
        }

        // A pause (time scale 0) stays a pause.
        applied = MathF.Min(underlying, FREEZE_SCALE);
        Time.TimeScale = applied;
    }

    private void Release()
    {
        if (!freezing || EngineRuntime.CurrentOrNull is null)
        {
            return;
        }

        freezing = false;
        if (Time.TimeScale == applied)
        {
            Time.TimeScale = underlying;
        }
    }
}
