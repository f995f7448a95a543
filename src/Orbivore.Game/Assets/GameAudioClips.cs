using Orbivore.Engine.Audio;

namespace Orbivore.Game.Assets;

/// <summary>
/// The game's audio clips by the names the sound data uses. A data folder's "Sounds/{name}.wav" gives the clip of that
/// name; the clips the game synthesises stand in for the files that are missing or cannot be played, so none of
/// today's sounds can go missing.
/// </summary>
internal static class GameAudioClips
{
    /// <summary>The folder of the data folder that holds the sound files.</summary>
    public const string FOLDER = "Sounds";

    /// <summary>The largest sound file read: some six minutes of CD-quality stereo; a bigger one would only fill the memory.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    public const string BUTTON_CLICK = "ButtonClick";
    public const string SWALLOW = "Swallow";
    public const string KNOCK_LOOSE = "KnockLoose";
    public const string BUILDING_COLLAPSE = "BuildingCollapse";
    public const string BOSS_PART_BROKEN = "BossPartBroken";
    public const string BOSS_COLLAPSE = "BossCollapse";
    public const string BOSS_WIN = "BossWin";
    public const string MUSIC_CITY = "MusicCity";
    public const string MUSIC_BOSS = "MusicBoss";

    private static readonly Lazy<AudioClip> buttonClick = new(MakeButtonClick, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> swallow = new(MakeSwallow, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> knockLoose = new(MakeKnockLoose, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> buildingCollapse = new(MakeBuildingCollapse, LazyThreadSafetyMode.ExecutionAndPublication);

    // A dull knock of a block breaking off; the sound manager varies the pitch of overlapping copies.
    private static readonly Lazy<AudioClip> bossPartBroken = new(() => AudioSynth.Pop(BOSS_PART_BROKEN, 320f, 90f, 0.14f, 0.55f), LazyThreadSafetyMode.ExecutionAndPublication);

    // A long rumble of the whole boss coming down.
    private static readonly Lazy<AudioClip> bossCollapse = new(() => AudioSynth.Whoosh(BOSS_COLLAPSE, 1.6f, 60f, 700f, 0.8f), LazyThreadSafetyMode.ExecutionAndPublication);

    // A bright rising chime for the win.
    private static readonly Lazy<AudioClip> bossWin = new(() => AudioSynth.Sweep(BOSS_WIN, 520f, 1560f, 0.7f, Waveform.Triangle, 0.5f), LazyThreadSafetyMode.ExecutionAndPublication);

    // The two music loops, composed on first use.
    private static readonly Lazy<AudioClip> musicCity = new(() => MusicSynth.Compose(MusicSynth.City), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> musicBoss = new(() => MusicSynth.Compose(MusicSynth.Boss), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Finds clips in a data folder: the file "Sounds/{name}.wav" when there is one that plays, else the synthesised
    /// clip of that name (null when there is neither). A file that is no WAV, is too big or cannot be read is reported
    /// (its path, then why) and stands aside for the synthesised clip. Each file is read once per finder.
    /// </summary>
    public static Func<string, AudioClip?> From(string dataDirectory, Action<string, string> report)
    {
        var read = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        return name =>
        {
            if (!read.TryGetValue(name, out AudioClip? clip))
            {
                clip = ReadFile(dataDirectory, name, report) ?? Find(name);
                read[name] = clip;
            }

            return clip;
        };
    }

    /// <summary>The path of the sound file of a clip name; null for a name no file could have (a path, a dot name).</summary>
    public static string? FilePath(string dataDirectory, string name) =>
        name.Length == 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.IndexOfAny(['/', '\\']) >= 0
            ? null : Path.Combine(dataDirectory, FOLDER, name + ".wav");

    private static AudioClip? ReadFile(string dataDirectory, string name, Action<string, string> report)
    {
        if (FilePath(dataDirectory, name) is not { } path || !File.Exists(path))
        {
            return null;
        }

        // Asked only for a file that fails: making the clip (a music loop is composed) is what the file spares.
        string Instead() => Find(name) is null ? "it is left out" : "the game's own clip plays instead";
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MAX_FILE_BYTES)
            {
                report(path, $"is {size / (1024 * 1024)} MB, more than the {MAX_FILE_BYTES / (1024 * 1024)} MB a sound file may be; {Instead()}");
                return null;
            }

            return AudioClip.FromWav(name, File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            report(path, $"{e.Message.TrimEnd('.')}; {Instead()}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report(path, $"cannot be read ({e.Message.TrimEnd('.')}); {Instead()}");
        }

        return null;
    }

    /// <summary>The synthesised clip of that name, or null.</summary>
    public static AudioClip? Find(string name) => name switch
    {
        BUTTON_CLICK => buttonClick.Value,
        SWALLOW => swallow.Value,
        KNOCK_LOOSE => knockLoose.Value,
        BUILDING_COLLAPSE => buildingCollapse.Value,
        BOSS_PART_BROKEN => bossPartBroken.Value,
        BOSS_COLLAPSE => bossCollapse.Value,
        BOSS_WIN => bossWin.Value,
        MUSIC_CITY => musicCity.Value,
        MUSIC_BOSS => musicBoss.Value,
        _ => null,
    };

    // A round gulp: a quick downward glide; the sound manager raises its pitch a little for bigger meals.
    private static AudioClip MakeSwallow() => AudioSynth.Pop(SWALLOW, startFrequency: 620f, endFrequency: 170f, duration: 0.13f, volume: 0.55f);

    // A dull knock: a low thump under a very short burst of noise.
    private static AudioClip MakeKnockLoose()
    {
        var thump = AudioSynth.Pop("thump", startFrequency: 180f, endFrequency: 70f, duration: 0.16f, volume: 0.7f);
        var rattle = AudioSynth.Noise("rattle", 0.05f, volume: 0.25f, seed: 0xBEEFu);
        return Mix(KNOCK_LOOSE, thump, rattle, 1f);
    }

    // Masonry giving way: a falling rumble with a crumble of noise fading over half a second.
    private static AudioClip MakeBuildingCollapse()
    {
        var rumble = AudioSynth.Sweep("rumble", 95f, 45f, 0.55f, Waveform.Sine, 0.6f);
        var crumble = AudioSynth.Noise("crumble", 0.5f, volume: 0.3f, seed: 0xC0FFEEu);
        return Mix(BUILDING_COLLAPSE, rumble, crumble, 1.6f);
    }

    /// <summary>Two clips laid over each other, both fading out towards the end (the fade's power shapes the tail).</summary>
    private static AudioClip Mix(string name, AudioClip first, AudioClip second, float fadePower)
    {
        int frames = Math.Max(first.SampleFrames, second.SampleFrames);
        var mix = new float[frames];
        var a = first.Samples;
        var b = second.Samples;
        for (int i = 0; i < frames; i++)
        {
            float fade = MathF.Pow(1f - ((float)i / frames), fadePower);
            float sa = i < a.Length ? a[i] : 0f;
            float sb = i < b.Length ? b[i] : 0f;
            mix[i] = (sa + sb) * fade;
        }

        return AudioClip.Create(name, mix, 1, first.Frequency);
    }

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
