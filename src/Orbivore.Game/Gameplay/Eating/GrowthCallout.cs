using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Now and then a line pops up over the sphere while it eats: how much it has grown since the last one ("+0.1 m"),
/// or, in a fast run of swallows, how many in a row ("x10"). It listens to the sphere's swallows.
/// </summary>
internal sealed class GrowthCallout : Behaviour
{
    /// <summary>Seconds a callout shows.</summary>
    public const float SECONDS = 0.9f;

    /// <summary>At least this many seconds between two callouts.</summary>
    public const float EVERY = 0.7f;

    /// <summary>Runs of swallows are called at each multiple of this.</summary>
    public const int RUN_CALL = 5;

    public static readonly Color GrowthColor = new(1f, 0.95f, 0.6f);

    public static readonly Color RunColor = new(0.55f, 1f, 0.75f);

    private readonly FloatingLabel?[] labels = new FloatingLabel?[3];
    private readonly SwallowChain chain = new();
    private PlayerView? player;
    private float grownSinceCall;
    private float lastScale;
    private float lastCall = float.NegativeInfinity;
    private int next;

    /// <summary>The step of growth called out at a size: what the size readout shows (tenths below 10 m, metres above).</summary>
    public static float Step(float size) => size < 10f ? 0.1f : 1f;

    public static string GrowthText(float grown, float size) =>
        "+" + (size < 10f ? grown.ToString("0.0", CultureInfo.InvariantCulture) : MathF.Round(grown).ToString("0", CultureInfo.InvariantCulture)) + " m";

    public static string RunText(int swallows) => "x" + swallows.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        player = GetComponent<PlayerView>();
        if (player is not null)
        {
            lastScale = player.CurrentScale;
            player.Swallowed += OnSwallowed;
        }
    }

    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.Swallowed -= OnSwallowed;
        }

        foreach (var label in labels)
        {
            if (label is { IsDestroyed: false })
            {
                GameObject.Destroy(label.GameObject);
            }
        }
    }

    private void OnSwallowed(EatableEntityView entity)
    {
        if (player is null)
        {
            return;
        }

        float now = Time.ElapsedTime;
        int run = chain.Add(now);
        grownSinceCall += player.CurrentScale - lastScale;
        lastScale = player.CurrentScale;
        if (run >= RUN_CALL && run % RUN_CALL == 0)
        {
            Call(RunText(run), RunColor, now);
            return;
        }

        float size = player.UsingScale;
        float step = Step(size);
        if (grownSinceCall < step || now - lastCall < EVERY)
        {
            return;
        }

        // Rounded down to the readout's steps, so the callout never claims more than the readout will show.
        float called = MathF.Floor((grownSinceCall / step) + 1e-3f) * step;
        Call(GrowthText(called, size), GrowthColor, now);
        grownSinceCall -= called;
    }

    private void Call(string text, Color color, float now)
    {
        if (player is null)
        {
            return;
        }

        lastCall = now;
        var label = labels[next] ??= FloatingLabel.Create("Growth callout", player.Transform.Parent);
        next = (next + 1) % labels.Length;
        float zoom = MathF.Max(1f, player.PositionsHelper?.CameraOffsetMultiplier ?? 1f);
        float radius = 0.5f * player.UsingScale;
        // Beside the sphere, clear of the "Too big!" hint over it.
        var at = player.Transform.Position + new Vector3(radius + (0.5f * zoom), radius * 0.3f, 0f);
        label.Show(text, at, color, 0.35f * zoom, SECONDS);
    }
}
