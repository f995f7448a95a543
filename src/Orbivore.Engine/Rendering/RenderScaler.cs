using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// Picks the render scale of each frame from the settings: the fixed one, or in automatic mode a step of
/// <see cref="STEPS"/> chosen from how long recent frames took. It steps down when the typical frame of the last
/// <see cref="JUDGE_FRAMES"/> runs long, and tries a step up after frames have kept to the budget for a while; a step up
/// that turns out too slow makes the next try wait twice as long, so a machine on the edge does not flicker between
/// two scales. Headless and free of the GPU: it only sees frame times.
/// </summary>
public sealed class RenderScaler
{
    /// <summary>The scales automatic mode moves between, largest first.</summary>
    public static readonly float[] STEPS = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    /// <summary>Frames whose median decides a step down; also the frames a new scale is given before it is judged.</summary>
    public const int JUDGE_FRAMES = 20;

    /// <summary>A typical frame this much over the budget is too slow.</summary>
    public const float SLOW = 1.15f;

    /// <summary>Frames within this much of the budget (90th percentile) count as keeping to it.</summary>
    public const float ON_TIME = 1.05f;

    /// <summary>Frames on time before the first try of a step up; doubled after each try that fails, up to 16 times.</summary>
    public const int HOLD_FRAMES = 90;

    private const int MAX_BACKOFF = 16;

    private readonly float[] recent = new float[JUDGE_FRAMES];
    private readonly float[] sorted = new float[JUDGE_FRAMES];
    private int count;
    private int head;
    private int step;
    private int sinceChange;
    private int blockFrames;
    private int blockLate;
    private int backoff = 1;
    private bool justSteppedUp;
    private bool warnedFloor;

    /// <summary>The scale in force after the last <see cref="Next"/>.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The index in <see cref="STEPS"/> automatic mode is at.</summary>
    public int Step => step;

    /// <summary>
    /// The scale for the coming frame. <paramref name="lastFrameSeconds"/> is the real time the previous frame took,
    /// <paramref name="targetFps"/> the rate automatic mode aims for (60 when not positive).
    /// </summary>
    public float Next(RenderEnvironment settings, float lastFrameSeconds, int targetFps)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.AutoRenderScale)
        {
            Forget();
            Scale = settings.RenderScale;
            return Scale;
        }

        float budget = 1f / (targetFps > 0 ? targetFps : 60);
        if (float.IsFinite(lastFrameSeconds) && lastFrameSeconds > 0f)
        {
            Record(lastFrameSeconds, budget);
        }

        if (sinceChange >= JUDGE_FRAMES && Median() > budget * SLOW)
        {
            if (step < STEPS.Length - 1)
            {
                if (justSteppedUp)
                {
                    // The step up did not hold: wait longer before the next.
                    backoff = Math.Min(backoff * 2, MAX_BACKOFF);
                    justSteppedUp = false;
                }

                ChangeStep(step + 1);
            }
            else if (!warnedFloor)
            {
                warnedFloor = true;
                Log.Warning($"Frames take {Median() * 1000f:0.0} ms even with the scene at {STEPS[^1]:0.##} of the window's resolution; keeping that scale.");
            }
        }
        else if (blockFrames >= HOLD_FRAMES * backoff)
        {
            // A whole block of frames with at most one in ten late: there is room for a step up.
            bool onTime = blockLate * 10 <= blockFrames;
            blockFrames = 0;
            blockLate = 0;
            if (justSteppedUp)
            {
                // The last step up held: the next may come as soon as it did.
                justSteppedUp = false;
                backoff = 1;
            }

            if (onTime && step > 0)
            {
                ChangeStep(step - 1);
                justSteppedUp = true;
            }
        }

        Scale = STEPS[step];
        return Scale;
    }

    private void ChangeStep(int to)
    {
        step = to;

        // Frames drawn at the old scale say nothing about the new one.
        count = 0;
        head = 0;
        sinceChange = 0;
        blockFrames = 0;
        blockLate = 0;
    }

    private void Forget()
    {
        ChangeStep(0);
        backoff = 1;
        justSteppedUp = false;
    }

    private void Record(float seconds, float budget)
    {
        recent[head] = seconds;
        head = (head + 1) % recent.Length;
        count = Math.Min(count + 1, recent.Length);
        sinceChange++;
        blockFrames++;
        blockLate += seconds > budget * ON_TIME ? 1 : 0;
    }

    private float Median()
    {
        recent.AsSpan(0, count).CopyTo(sorted);
        Array.Sort(sorted, 0, count);
        return count == 0 ? 0f : sorted[count / 2];
    }
}
