using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Audio;

/// <summary>
/// Muffles the <see cref="AudioSource"/> on the same object: frequencies above <see cref="CutoffFrequency"/> are cut.
/// At 22000 Hz (or disabled) the sound passes untouched. Changes are heard from the next frame.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    private float cutoff = 5000f;

    /// <summary>Hertz, 10..22000.</summary>
    public float CutoffFrequency
    {
        get => cutoff;
        set => cutoff = float.IsFinite(value) ? OnePoleLowPass.ClampCutoff(value) : cutoff;
    }

    protected override void OnEnable() => GetComponent<AudioSource>()?.FilterChanged(this);

    protected override void OnDestroy()
    {
        var source = GetComponent<AudioSource>();
        if (source is not null && !source.IsDestroyed)
        {
            source.FilterChanged(null);
        }
    }
}
