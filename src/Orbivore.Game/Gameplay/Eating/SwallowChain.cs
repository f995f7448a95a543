namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// A run of swallows that follow each other quickly: each one within <see cref="GAP"/> seconds of the last lengthens
/// it, a longer pause starts a new one. The swallow sound climbs a semitone per swallow of a run.
/// </summary>
internal sealed class SwallowChain
{
    /// <summary>Seconds between two swallows of one run.</summary>
    public const float GAP = 0.5f;

    /// <summary>The pitch climbs for this many swallows of a run, then holds.</summary>
    public const int MAX_STEPS = 10;

    public static readonly float Semitone = MathF.Pow(2f, 1f / 12f);

    private float last = float.NegativeInfinity;

    /// <summary>Swallows in the current run (0 before the first).</summary>
    public int Length { get; private set; }

    /// <summary>The swallow sound's pitch factor for the current run: 1 for its first swallow.</summary>
    public float Pitch => MathF.Pow(Semitone, Math.Min(Math.Max(Length - 1, 0), MAX_STEPS));

    /// <summary>Counts a swallow at <paramref name="now"/> (seconds); returns the run's length.</summary>
    public int Add(float now)
    {
        Length = now - last <= GAP ? Length + 1 : 1;
        last = now;
        return Length;
    }
}
