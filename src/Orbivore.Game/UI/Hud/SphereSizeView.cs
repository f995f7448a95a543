using System.Globalization;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// The sphere's size in metres near the top of the HUD. It counts up to the size as the sphere eats rather than
/// jumping; a change of more than <see cref="MAX_COUNTED_CHANGE"/> (a magnifier's bonus, a new level) shows at once.
/// </summary>
internal sealed class SphereSizeView : View
{
    public const float MAX_COUNTED_CHANGE = 1f;

    /// <summary>Share of the way left that the readout covers in a second, roughly (it settles in a quarter second).</summary>
    public const float COUNT_RATE = 14f;

    private float shown = float.NaN;
    private float counted = float.NaN;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public Text? SizeText { get; set; }

    /// <summary>Metres per unit of the sphere's scale (the sphere is one metre across at scale 1).</summary>
    public float MetresPerScale { get; set; } = 1f;

    public static string Format(float metres) =>
        metres < 10f
            ? metres.ToString("0.0", CultureInfo.InvariantCulture) + " m"
            : MathF.Round(metres).ToString("0", CultureInfo.InvariantCulture) + " m";

    protected override void Update()
    {
        float target = Math.Max(0f, ProgressManager.LastSavedPlayerScale) * MetresPerScale;
        counted = float.IsNaN(counted) || MathF.Abs(target - counted) > MAX_COUNTED_CHANGE || MathF.Abs(target - counted) < 0.01f
            ? target
            : counted + ((target - counted) * MathF.Min(1f, Time.UnscaledDeltaTime * COUNT_RATE));
        float metres = counted;

        // Rounded to what is shown, so the label is rebuilt only when its text would change.
        float rounded = metres < 10f ? MathF.Round(metres, 1) : MathF.Round(metres);
        if (SizeText == null || rounded == shown)
        {
            return;
        }

        shown = rounded;
        SizeText.Value = Format(rounded);
    }
}
