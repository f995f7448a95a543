using Orbivore.Engine.Audio;

namespace Orbivore.Game.Assets;

/// <summary>The game's audio clips by the names the sound data uses. All are synthesised, so none can go missing.</summary>
public static class GameAudioClips
{
    public const string BUTTON_CLICK = "ButtonClick";

    private static readonly Lazy<AudioClip> buttonClick = new(MakeButtonClick, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip? Find(string name) => name switch
    {
        BUTTON_CLICK => buttonClick.Value,
        _ => null,
    };

    // A short, soft tick: a high click layered over a low body so it reads as a press, not a beep.
    private static AudioClip MakeButtonClick()
    {
        var tick = AudioSynth.Click(BUTTON_CLICK, frequency: 2200f, duration: 0.03f, volume: 0.5f);
        var body = AudioSynth.Tone("body", 420f, 0.06f, Waveform.Sine, 0.35f);
        int frames = Math.Max(tick.SampleFrames, body.SampleFrames);
        var mix = new float[frames];
        var a = tick.Samples;
        var b = body.Samples;
        for (int i = 0; i < frames; i++)
        {
            float fade = 1f - ((float)i / frames);
            float sa = i < a.Length ? a[i] : 0f;
            float sb = i < b.Length ? b[i] * fade * fade : 0f;
            mix[i] = sa + sb;
        }

        return AudioClip.Create(BUTTON_CLICK, mix, 1, tick.Frequency);
    }
}
