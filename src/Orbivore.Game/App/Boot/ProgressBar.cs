using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.App;

/// <summary>Shows a 0..1 progress on a slider between two fill limits, with an optional percentage label.</summary>
internal sealed class ProgressBar : Behaviour
{
    private float minFill;
    private float maxFill = 1f;

    public Slider? Slider { get; set; }

    /// <summary>Shows the percentage when set (not part of the bar's logic).</summary>
    public Text? PercentLabel { get; set; }

    public float MinFill => minFill;

    public float MaxFill => maxFill;

    public void SetFillLimits(float minFill, float maxFill)
    {
        this.minFill = minFill;
        this.maxFill = maxFill;
    }

    public void UpdateProgress(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        float fill = minFill + (value * (maxFill - minFill));
        if (Slider is { IsDestroyed: false } slider)
        {
            slider.Value = fill;
        }

        if (PercentLabel is { IsDestroyed: false } label)
        {
            label.Value = $"{(int)(value * 100f)}%";
        }
    }
}
