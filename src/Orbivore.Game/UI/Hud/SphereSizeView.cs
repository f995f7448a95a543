using System.Globalization;
using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>The sphere's size in metres near the top of the HUD, updated as it grows.</summary>
internal sealed class SphereSizeView : View
{
    private float shown = float.NaN;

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
        float metres = Math.Max(0f, ProgressManager.LastSavedPlayerScale) * MetresPerScale;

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
