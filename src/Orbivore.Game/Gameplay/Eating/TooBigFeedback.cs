using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// What a head-on bump into something too big looks like: a small shake of the camera, a flash on the thing, and for
/// the first few bumps of a level a "Too big!" hint with the size it needs. It listens to the sphere's bumps.
/// </summary>
internal sealed class TooBigFeedback : Behaviour
{
    /// <summary>How many bumps of a level get the hint.</summary>
    public const int HINTS_PER_LEVEL = 3;

    public const float HINT_SECONDS = 1.4f;

    /// <summary>Height of the hint's letters at the first camera distance (it grows as the camera pulls back).</summary>
    public const float HINT_HEIGHT = 0.45f;

    public static readonly Color HintColor = new(1f, 0.42f, 0.3f);

    /// <summary>A short vertical shake; its strength grows with the camera's distance.</summary>
    public CameraShakeModel Shake = new() { Direction = ShakeDirection.Vertical, Duration = 0.18f, Strength = 0.14f, Vibrato = 3 };

    private PlayerView? player;
    private FloatingLabel? hint;
    private int hintsShown;

    public int HintsShown => hintsShown;

    /// <summary>The hint for something needing a sphere of <paramref name="neededSize"/>.</summary>
    public static string HintText(float neededSize) => "Too big! " + Metres(neededSize);

    /// <summary>A size as the HUD shows it: tenths below 10 m, whole metres above.</summary>
    public static string Metres(float size) =>
        size < 10f
            ? size.ToString("0.0", CultureInfo.InvariantCulture) + " m"
            : MathF.Round(size).ToString("0", CultureInfo.InvariantCulture) + " m";

    protected override void Awake()
    {
        player = GetComponent<PlayerView>();
        if (player is not null)
        {
            player.Bumped += OnBumped;
        }
    }

    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.Bumped -= OnBumped;
        }

        if (hint is { IsDestroyed: false })
        {
            GameObject.Destroy(hint.GameObject);
        }
    }

    private void OnBumped(SphereBump bump)
    {
        if (player is null)
        {
            return;
        }

        float zoom = MathF.Max(1f, player.PositionsHelper?.CameraOffsetMultiplier ?? 1f);
        if (player.MainCamera?.CameraShaker is { IsDestroyed: false } shaker)
        {
            shaker.Shake(new CameraShakeModel
            {
                Direction = Shake.Direction,
                Duration = Shake.Duration,
                Strength = Shake.Strength * zoom,
                Vibrato = Shake.Vibrato,
            });
        }

        if (bump.Entity is not { } entity || entity.NeededScaleToBeEaten <= player.UsingScale)
        {
            return;
        }

        BumpFlash.On(entity.GameObject);
        if (hintsShown >= HINTS_PER_LEVEL)
        {
            return;
        }

        hintsShown++;
        hint ??= FloatingLabel.Create("Too big hint", player.Transform.Parent);

        // Above the sphere and a little towards the camera, so the thing it bumped does not hide it.
        float radius = 0.5f * player.UsingScale;
        var at = player.Transform.Position + new Vector3(0f, radius + (0.5f * zoom), 0f) + (bump.Normal * radius * 0.5f);
        string text = HintText(entity.NeededScaleToBeEaten);
        hint.Show(text, at, HintColor, HINT_HEIGHT * zoom, HINT_SECONDS);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Hint '{text}': the sphere of {player.UsingScale:0.00} bumped into '{entity.GameObject.Name}'."));
    }
}
