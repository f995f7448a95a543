/*
 * Tests how WAV files in a data folder take the place of the clips the game makes.
 * GameAudioClips.From turns a folder and a problem callback into a lookup by clip name, which
 * GameConfigs.Load uses to fill the sound data. A usable file wins, a missing one falls back to
 * the game's own clip, and a damaged one does the same but is reported once. Whether a clip came
 * from a file is told by reference: the game's own clip is the same instance that
 * GameAudioClips.Find returns.
 */
using Orbivore.Engine.Audio;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Assets;

public class SoundFileTests
{
    /// <summary>
    /// Clips the game makes itself; each must also have a shipped WAV file, so a name added here
    /// needs one.
    /// </summary>
    private static readonly string[] clips =
    [
        GameAudioClips.BUTTON_CLICK, GameAudioClips.SWALLOW, GameAudioClips.KNOCK_LOOSE, GameAudioClips.BUILDING_COLLAPSE,
        GameAudioClips.BOSS_PART_BROKEN, GameAudioClips.BOSS_COLLAPSE, GameAudioClips.BOSS_WIN, GameAudioClips.MUSIC_CITY, GameAudioClips.MUSIC_BOSS,
    ];

    [Fact]
    public void AWavFileInTheDataFolderReplacesTheClipItNamesWhereverTheSoundDataUsesIt()
    {
        using var data = new SoundFolder();
        AudioClip tone = AudioSynth.Tone("tone", 330f, 0.3f);
        data.Write(GameAudioClips.SWALLOW, tone.ToWav());
        var problems = new List<string>();

        GameConfigs configs = GameConfigs.Load(data.Path, GameAudioClips.From(data.Path, (file, why) => problems.Add($"{file}: {why}")));

        AudioClip played = Assert.Single(configs.SoundsConfig.GetSound(SoundType.Swallow)!.AudioClips);
        // The clip takes its name from the file, not "tone", the name it was made with.
        Assert.Equal(GameAudioClips.SWALLOW, played.Name);
        Assert.Equal(tone.SampleFrames, played.SampleFrames);
        // Allows a difference of about 0.00006, because a sample need not survive the trip through
        // the file bit for bit.
        Assert.Equal(tone.Samples[100], played.Samples[100], 1f / 16384f);
        Assert.Empty(problems);

        // The sounds the folder has no file for are the game's own.
        Assert.Same(GameAudioClips.Find(GameAudioClips.BUTTON_CLICK), configs.SoundsConfig.GetSound(SoundType.Click)!.AudioClips[0]);
    }

    [Fact]
    public void WithoutAFileEveryClipIsTheGamesOwnAndAFileCanBringAClipTheGameDoesNotMake()
    {
        using var data = new SoundFolder();
        data.Write("Gulp", AudioSynth.Pop("Gulp").ToWav());
        // The callback fails the test, so a missing file must be passed over without a report.
        Func<string, AudioClip?> find = GameAudioClips.From(data.Path, (file, why) => Assert.Fail($"{file}: {why}"));

        foreach (string name in clips)
        {
            Assert.Same(GameAudioClips.Find(name), find(name));
        }

        Assert.Equal("Gulp", find("Gulp")!.Name);
        Assert.Null(find("Nope"));
        // Seen from the Sounds folder this path leads to the Gulp file that does exist, so the
        // null shows that a name with path parts is refused.
        Assert.Null(find("../Sounds/Gulp"));
    }

    [Fact]
    public void TheShippedSoundFilesAreTheClipsTheGameMakesAndEverySoundTheDataNamesHasOne()
    {
        string shipped = GameConfigs.ShippedDirectory;
        Func<string, AudioClip?> find = GameAudioClips.From(shipped, (file, why) => Assert.Fail($"{file}: {why}"));
        foreach (string name in clips)
        {
            Assert.True(File.Exists(GameAudioClips.FilePath(shipped, name)), $"no shipped file for {name}");
            AudioClip file = find(name)!;
            AudioClip made = GameAudioClips.Find(name)!;
            // A different instance proves the file was read; the fallback would return the game's
            // own clip and make the comparison below meaningless.
            Assert.NotSame(made, file);
            // Equal frame and channel counts are needed before the loop, which reads both sample
            // arrays with one index.
            Assert.Equal((made.SampleFrames, made.Channels, made.Frequency), (file.SampleFrames, file.Channels, file.Frequency));
            float worst = 0f;
            for (int i = 0; i < made.Samples.Length; i++)
            {
                worst = MathF.Max(worst, MathF.Abs(made.Samples[i] - file.Samples[i]));
            }

            Assert.True(worst < 1f / 16384f, $"{name} differs from the clip the game makes by {worst}");
        }

        SoundsConfig sounds = GameConfigs.Load(shipped, find).SoundsConfig;
        // Looks at the clips the loaded data really refers to, for effects and music alike: one
        // that fell back to the game's own would be the same instance.
        Assert.All(sounds.Sounds.SelectMany(s => s.AudioClips).Concat(sounds.Music.SelectMany(m => m.AudioClips)),
            clip => Assert.NotSame(GameAudioClips.Find(clip.Name), clip));
    }

    // Files that cannot be played: each is named, with why, and the game's own clip plays instead.
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text", "is not a usable WAV file: not a RIFF WAVE file; the game's own clip plays instead" },
        { "empty", "is not a usable WAV file: not a RIFF WAVE file; the game's own clip plays instead" },
        { "cut short", "is not a usable WAV file: chunk 'data' runs past the end of the file; the game's own clip plays instead" },
        { "three channels", "is not a usable WAV file: 3 channels (only mono and stereo are supported); the game's own clip plays instead" },
        { "2 GB", "is 2048 MB, more than the 64 MB a sound file may be; the game's own clip plays instead" },
    };

    /// <summary>
    /// The label picks the damage in the switch, with "2 GB" handled by the default branch, so a
    /// new label needs its own case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ASoundFileThatCannotBePlayedIsNamedAndTheGamesOwnClipPlays(string damage, string expected)
    {
        using var data = new SoundFolder();
        byte[] wav = AudioSynth.Tone("tone", 330f, 0.3f).ToWav();
        string path = GameAudioClips.FilePath(data.Path, GameAudioClips.SWALLOW)!;
        switch (damage)
        {
            case "text":
                data.Write(GameAudioClips.SWALLOW, "not a sound"u8.ToArray());
                break;
            case "empty":
                data.Write(GameAudioClips.SWALLOW, []);
                break;
            case "cut short":
                // The header survives and still promises the full data length, which the halved
                // file no longer holds.
                data.Write(GameAudioClips.SWALLOW, wav[..(wav.Length / 2)]);
                break;
            case "three channels":
                // Byte 22 is the low byte of the channel count in a standard WAV header; the high
                // byte after it stays 0, so the file now claims 3 channels.
                wav[22] = 3;
                data.Write(GameAudioClips.SWALLOW, wav);
                break;
            default:
                // Sparse: the size is what the game sees, the disk holds nothing.
                using (var file = new FileStream(path, FileMode.Create))
                {
                    // 2048 MB against a limit of 64 MB. The using block closes the stream before
                    // the game opens the file.
                    file.SetLength(2L * 1024 * 1024 * 1024);
                }

                break;
        }

        var problems = new List<string>();
        // From only builds the lookup; the second call asks it for the clip, and the problem has
        // been reported by the time it returns.
        AudioClip? clip = GameAudioClips.From(data.Path, (file, why) => problems.Add($"{file}: {why}"))(GameAudioClips.SWALLOW);

        Assert.Same(GameAudioClips.Find(GameAudioClips.SWALLOW), clip);
        string problem = Assert.Single(problems);
        // The start and the end are compared separately: the report must name the full path and
        // close with the reason and the fallback.
        Assert.StartsWith(path + ": ", problem, StringComparison.Ordinal);
        Assert.EndsWith(expected, problem, StringComparison.Ordinal);
    }

    /// <summary>A data folder of its own with a Sounds folder (its other files come from the copies built into the game).</summary>
    private sealed class SoundFolder : IDisposable
    {
        public SoundFolder()
        {
            // The GUID gives each test its own folder, so tests running side by side do not see
            // each other's files. System.IO.Path is written out because the Path property hides it
            // inside this class.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbivore-sounds-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(System.IO.Path.Combine(Path, GameAudioClips.FOLDER));
        }

        public string Path { get; }

        /// <summary>
        /// Path here is the folder property. FilePath gives null for some names, so the clip must
        /// be a plain name it accepts.
        /// </summary>
        public void Write(string clip, byte[] bytes) => File.WriteAllBytes(GameAudioClips.FilePath(Path, clip)!, bytes);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
