using Orbivore.Engine.Audio;

namespace Orbivore.Game.Assets;

/// <summary>
/// The game's music, composed in code: a few bars of drums, bass, chords and an arpeggio that loop without a seam (every
/// note's tail wraps round to the start). Deterministic, so a loop sounds the same on every start.
/// </summary>
internal static class MusicSynth
{
    public const int SAMPLE_RATE = 22050;

    /// <summary>A loop's recipe: tempo, the chord of each bar (root notes as MIDI numbers, minor or major) and the mood.</summary>
    public sealed record Recipe(string Name, float Bpm, int[] BarRoots, bool[] BarMinor, int BarsPerChord, float Drive, float Volume);

    /// <summary>The city: a bright, bouncy I-V-vi-IV in C at 118 beats a minute.</summary>
    public static readonly Recipe City = new("MusicCity", 118f, [48, 55, 57, 53], [false, false, true, false], 2, 0.35f, 0.5f);

    /// <summary>The arena: a driving i-VI-III-VII in A minor at 140 beats a minute.</summary>
    public static readonly Recipe Boss = new("MusicBoss", 140f, [45, 41, 48, 43], [true, false, false, false], 2, 0.8f, 0.5f);

    public static AudioClip Compose(Recipe recipe)
    {
        float beat = 60f / recipe.Bpm;
        int bars = recipe.BarRoots.Length * recipe.BarsPerChord;
        int length = (int)MathF.Round(bars * 4 * beat * SAMPLE_RATE);
        var mix = new float[length];
        var noise = new Noise(0x9E3779B9u);

        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar / recipe.BarsPerChord;
            int root = recipe.BarRoots[chord];
            bool minor = recipe.BarMinor[chord];
            int[] triad = [root, root + (minor ? 3 : 4), root + 7];
            float barStart = bar * 4 * beat;

            // Chords: a soft pad held through the bar.
            foreach (int note in triad)
            {
                AddNote(mix, barStart, 4 * beat, Midi(note + 12), Voice.Pad, 0.055f, attack: 0.08f, decay: 6f);
            }

            for (int step = 0; step < 16; step++)
            {
                float at = barStart + (step * beat / 4f);

                // Bass on the eighths, an octave jump on the off-beats.
                if (step % 2 == 0)
                {
                    int bassNote = step % 4 == 2 ? root + 12 : root;
                    AddNote(mix, at, beat * 0.45f, Midi(bassNote - 12), Voice.Bass, 0.16f, attack: 0.004f, decay: 5f);
                }

                // Arpeggio up and down the triad on the sixteenths.
                int[] pattern = [0, 1, 2, 1];
                int arp = triad[pattern[step % 4]] + 24;
                AddNote(mix, at, beat * 0.22f, Midi(arp), Voice.Pluck, 0.045f + (0.02f * recipe.Drive), attack: 0.002f, decay: 18f);

                // Drums: kick on the beats, snare on two and four, hats on every sixteenth (accented off-beats).
                if (step % 4 == 0)
                {
                    AddKick(mix, at, 0.32f + (0.1f * recipe.Drive));
                }

                if (step % 8 == 4)
                {
                    AddNoiseHit(mix, at, 0.16f, 0.14f + (0.06f * recipe.Drive), 18f, ref noise);
                }

                AddNoiseHit(mix, at, 0.03f, (step % 2 == 1 ? 0.05f : 0.03f) * (0.6f + recipe.Drive), 90f, ref noise);
            }
        }

        Normalise(mix, recipe.Volume);
        return AudioClip.Create(recipe.Name, mix, 1, SAMPLE_RATE);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private enum Voice
    {
        Pad,
        Bass,
        Pluck,
    }

    private static float Wave(Voice voice, float phase) => voice switch
    {
        // A saw with its edge softened by a triangle: warm, not buzzy.
        Voice.Pad => ((2f * phase) - 1f) * 0.5f + (phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase)) * 0.5f,
        Voice.Bass => phase < 0.5f ? 0.7f : -0.7f,
        _ => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
    };

    // Writes a note into the loop; what runs past the end wraps to the start so the loop has no seam. The envelope and
    // the phase move by a step a sample, so a loop of thousands of notes composes in a few milliseconds.
    private static void AddNote(float[] mix, float start, float duration, float frequency, Voice voice, float volume,
        float attack, float decay)
    {
        const float RELEASE = 0.12f;
        int first = (int)(start * SAMPLE_RATE);
        int held = (int)(duration * SAMPLE_RATE);
        int count = held + (int)(RELEASE * SAMPLE_RATE);
        float phase = 0f;
        float step = frequency / SAMPLE_RATE;
        float attackStep = 1f / MathF.Max(1f, attack * SAMPLE_RATE);
        float fall = MathF.Exp(-decay * 0.25f / MathF.Max(duration, 0.05f) / SAMPLE_RATE);
        float releaseStep = 1f / (RELEASE * SAMPLE_RATE);
        float rise = 0f, level = 1f, release = 1f, smoothed = 0f;
        for (int i = 0; i < count; i++)
        {
            rise = MathF.Min(1f, rise + attackStep);
            level *= fall;
            if (i > held)
            {
                release = MathF.Max(0f, release - releaseStep);
            }

            // A one-pole low-pass keeps the raw waves from sounding harsh.
            smoothed += (Wave(voice, phase) - smoothed) * 0.35f;
            mix[(first + i) % mix.Length] += smoothed * rise * level * release * volume;
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }

    private static void AddKick(float[] mix, float start, float volume)
    {
        int first = (int)(start * SAMPLE_RATE);
        int count = (int)(0.28f * SAMPLE_RATE);
        float phase = 0f, sweep = 1f, level = volume;
        float sweepFall = MathF.Exp(-28f / SAMPLE_RATE), levelFall = MathF.Exp(-11f / SAMPLE_RATE);
        for (int i = 0; i < count; i++)
        {
            mix[(first + i) % mix.Length] += MathF.Sin(2f * MathF.PI * phase) * level;
            phase += (45f + (110f * sweep)) / SAMPLE_RATE;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            sweep *= sweepFall;
            level *= levelFall;
        }
    }

    private static void AddNoiseHit(float[] mix, float start, float duration, float volume, float decay, ref Noise noise)
    {
        int first = (int)(start * SAMPLE_RATE);
        int count = (int)(duration * SAMPLE_RATE);
        float previous = 0f, level = volume, fall = MathF.Exp(-decay / SAMPLE_RATE);
        for (int i = 0; i < count; i++)
        {
            float white = noise.Next();

            // The difference of neighbours leans the noise towards the highs, like a hat or a snare's wires.
            mix[(first + i) % mix.Length] += (white - previous) * level;
            previous = white;
            level *= fall;
        }
    }

    private static void Normalise(float[] mix, float peak)
    {
        float max = 0f;
        foreach (float s in mix)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float gain = peak / max;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] *= gain;
        }
    }

    private struct Noise(uint seed)
    {
        private uint state = seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
