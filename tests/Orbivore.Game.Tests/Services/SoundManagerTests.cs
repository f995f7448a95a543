/*
 * Checks sound effects and music as SoundManager plays them: instance limits, pooling of sources,
 * pausing, missing configuration and the low-pass sweep. Start boots a main context whose only
 * sound is Click, with the limit and clips a test chooses; the music tests build their own
 * configuration. After playing something, a test moves time on with the host and looks at the
 * audio sources, the playing count, the idle count of the pool or the logged errors. The times
 * passed to RunFor are chosen around the length of the test clip and the length of the sweep, so
 * changing either one shifts them.
 */
using System.Numerics;
using Orbivore.Engine.Audio;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class SoundManagerTests
{
    // A track type of its own: the game's only named type is the "none yet" value.
    private const MusicType TRACK = MusicType.Boss;

    /// <summary>
    /// Passing no clips leaves a Click category with an empty clip list, which is a different fault
    /// from having no category at all.
    /// </summary>
    private static SoundManager Start(int instancesLimit, params AudioClip[] clips)
    {
        var sounds = new SoundsConfig
        {
            Sounds = [new SoundConfig { Type = SoundType.Click, AudioClips = clips, Volume = 0.7f, InstancesLimit = instancesLimit }],
        };
        var root = GameFixture.StartMainContext(GameFixture.Configs(sounds: sounds));
        return root.Get<SoundManager>();
    }

    /// <summary>
    /// Sources handed back to the pool are inactive, so the search has to include inactive objects.
    /// The name prefix keeps out sources that are not sound effects.
    /// </summary>
    private static List<AudioSource> Sources() =>
        GameObject.FindObjectsOfType<AudioSource>(includeInactive: true).Where(s => s.Name.StartsWith("Sound_", StringComparison.Ordinal)).ToList();

    [Fact]
    public void ThreeClicksInOneFrameWithALimitOfTwoPlayOneAtOnceOneALittleLaterAndDropTheThird()
    {
        using var host = new GameTestHost();
        var sounds = Start(2, GameFixture.TestClip);

        sounds.PlaySound(SoundType.Click);
        sounds.PlaySound(SoundType.Click);
        sounds.PlaySound(SoundType.Click);

        var sources = Sources();
        Assert.Equal(2, sources.Count);
        // The count includes the click that is still waiting for its delay. That is why the third
        // call already finds the limit of two reached.
        Assert.Equal(2, sounds.PlayingCount(SoundType.Click));
        var first = sources.Single(s => s.IsPlaying);
        var second = sources.Single(s => !s.IsPlaying);
        // The click played at once keeps its normal pitch, while the delayed one may be shifted,
        // so only a range can be checked for it.
        Assert.Equal(1f, first.Pitch);
        Assert.InRange(second.Pitch, 0.5f, 1.5f);
        Assert.Equal(0.7f, first.Volume);
        Assert.Equal("Sound_Click_TestTone", first.Name);

        // The second click must still be silent after 0.015 s and be heard by 0.06 s (0.015 +
        // 0.045), which puts its delay between the two.
        host.RunFor(0.015f);
        Assert.False(second.IsPlaying);
        host.RunFor(0.045f);
        Assert.True(second.IsPlaying);

        // Long enough for both clips to end. Their sources are then switched off and lie idle in
        // the pool, ready for reuse, rather than being destroyed.
        host.RunFor(0.6f);
        Assert.Equal(0, sounds.PlayingCount(SoundType.Click));
        Assert.All(sources, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Equal(2, sounds.Pool!.CountIdle);
    }

    [Fact]
    public void ASoundAskedForWhileTimeStandsStillPlaysAndReturnsItsSourceAfterTheClip()
    {
        using var host = new GameTestHost();
        var sounds = Start(5, GameFixture.TestClip);
        // With the time scale at zero, only a timer running on real time can bring the source
        // back. The clip must still count as playing at 0.45 s and be finished by 0.55 s.
        Time.TimeScale = 0f;

        sounds.PlaySound(SoundType.Click);
        host.RunFor(0.45f);
        Assert.Equal(1, sounds.PlayingCount(SoundType.Click));
        host.RunFor(0.1f);

        Assert.Equal(0, sounds.PlayingCount(SoundType.Click));
        Assert.Equal(1, sounds.Pool!.CountIdle);
    }

    [Fact]
    public void ALimitOfZeroNeverPlaysAndASwitchedOffSoundPlaysNothing()
    {
        using var host = new GameTestHost();
        var sounds = Start(0, GameFixture.TestClip);

        sounds.PlaySound(SoundType.Click);
        // A limit of zero stops the call before a source is created, not merely before it is
        // heard.
        Assert.Empty(Sources());

        sounds.SetSoundEnabled(false);
        sounds.PlaySound(SoundType.Click);
        Assert.Empty(Sources());
        // Neither a zero limit nor a switched-off sound is a configuration fault, so no error may
        // be logged for them.
        Assert.DoesNotContain(host.Logs.Entries, e => e.Type >= LogType.Error);
    }

    [Fact]
    public void AMissingSoundOrOneWithoutClipsIsReportedInItsCategory()
    {
        using var host = new GameTestHost();
        var noClips = Start(3);
        noClips.PlaySound(SoundType.Click);

        var empty = new SoundManager { Config = noClips.Config };
        // This replaces the assets inside the Config object that both managers share, so it must
        // come after the first manager has reported its missing clips. The new SoundsConfig has no
        // Click category, which brings out the second message.
        empty.Config.SetAssets(new SoundsConfig(), new PanelsConfig(), new BalanceConfig(), new LevelsConfig());
        empty.PlaySound(SoundType.Click);

        Assert.Contains("[SoundsManager] Missing any sound Audio Clips of Click type in SoundsConfig!", host.Messages(LogType.Error));
        Assert.Contains("[SoundsManager] Missing sound Click category in SoundsConfig!", host.Messages(LogType.Error));
    }

    // A damaged sounds file, read as the game reads it, over two levels: each problem is said once, not at every
    // swallow of every level.
    [Fact]
    public void ABrokenSoundsConfigLogsEachProblemOnceOverTwoLevels()
    {
        using var host = new GameTestHost();
        var reader = new ConfigReader(ConfigData.SOUNDS_FILE);
        // The clip name finds nothing, yet the Click entry itself survives. The error expected for
        // it is therefore about missing clips and not about a missing category.
        var sounds = ConfigData.ReadSoundsConfig(reader,
            "{ \"Sounds\": [ { \"Type\": \"Click\", \"AudioClips\": [ \"NoSuchClip\" ] } ] }", Orbivore.Game.Assets.GameAudioClips.Find);
        // Each round boots a new context and manager around the same SoundsConfig object. That
        // makes 200 PlaySound calls and two PlayMusic calls, and they may leave three errors in
        // all, so the reporting has to hold across managers.
        for (int level = 0; level < 2; level++)
        {
            var root = GameFixture.StartMainContext(GameFixture.Configs(sounds: sounds));
            var manager = root.Get<SoundManager>();
            for (int i = 0; i < 50; i++)
            {
                manager.PlaySound(SoundType.Click);
                manager.PlaySound(SoundType.Swallow);
            }

            manager.PlayMusic(MusicType.City);
            GameObject.Destroy(root.GameObject);
            // Destroyed objects go at the end of the frame, so a step is needed before the next
            // level boots.
            host.Step();
        }

        var errors = host.Messages(LogType.Error).ToList();
        // The whole list is compared, so a repeat, an extra error or another order of first
        // appearance fails the test.
        Assert.Equal(
            [
                "[SoundsManager] Missing any sound Audio Clips of Click type in SoundsConfig!",
                "[SoundsManager] Missing sound Swallow category in SoundsConfig!",
                "[SoundsManager] Missing music City category in SoundsConfig!",
            ],
            errors);
    }

    [Fact]
    public void SourcesSitUnderTheCameraThePositionsServicePublishes()
    {
        using var host = new GameTestHost();
        var sounds = Start(3, GameFixture.TestClip);
        var camera = new GameObject("Camera").Transform;
        camera.Position = new Vector3(3f, 4f, 5f);
        // The camera is published after the manager has started, so the parent must be looked up
        // when a sound plays and not fixed at start-up.
        sounds.PositionsHelper.SetCameraTransform(camera);

        sounds.PlaySound(SoundType.Click);

        var source = Assert.Single(Sources());
        Assert.Same(camera, source.Transform.Parent);
        Assert.Equal(camera.Position, source.Transform.Position);
    }

    [Fact]
    public void AButtonWithTheClickComponentPlaysTheClick()
    {
        using var host = new GameTestHost();
        var sounds = Start(3, GameFixture.TestClip);
        var buttonObject = new GameObject("Button");
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<ButtonClickSound>();
        // The component gets a frame to start before the button is clicked.
        host.Step();

        button.OnClick.Invoke();

        Assert.Equal(1, sounds.PlayingCount(SoundType.Click));
    }

    [Fact]
    public void MusicPlaysLoopingBehindAnOpenFilterThatALowPassSweepLowersInRealTime()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext(GameFixture.Configs(sounds: new SoundsConfig
        {
            Music = [new MusicConfig { Type = TRACK, AudioClips = [GameFixture.TestClip], Volume = 3f }],
        }));
        var sounds = root.Get<SoundManager>();
        // Stopping time first proves that the filter sweep runs on real time, as it would behind a
        // pausing panel.
        Time.TimeScale = 0f;

        sounds.PlayMusic(TRACK);
        var music = sounds.CurrentMusicSource!;
        var filter = music.GetComponent<AudioLowPassFilter>()!;
        Assert.True(music.Loop);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(22000f, filter.CutoffFrequency);

        sounds.ApplyLowPass(true);
        // The extra 0.05 s lets the sweep finish. The precision of 0 in the next check compares
        // the frequency rounded to a whole number.
        host.RunFor(SoundManager.FILTER_TIME + 0.05f);
        Assert.Equal(1000f, filter.CutoffFrequency, 0);

        sounds.SetMusicEnabled(false);
        // Switching music off pauses the source and keeps it, so switching it on again resumes the
        // same one.
        Assert.True(music.IsPaused);
        sounds.SetMusicEnabled(true);
        Assert.True(music.IsPlaying);

        sounds.PlayMusic(TRACK);
        Assert.Contains("[SoundsManager] Attempt to play the music of the same type: Boss, cancelled", host.Messages(LogType.Error));
    }

    [Fact]
    public void WithTheOnlyMusicTypeBeingUndefinedNoMusicEverPlays()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext(GameFixture.Configs(sounds: new SoundsConfig
        {
            Music = [new MusicConfig { Type = MusicType.Undefined, AudioClips = [GameFixture.TestClip] }],
        }));
        var sounds = root.Get<SoundManager>();

        // A manager that has played nothing already holds Undefined as its current type, so this
        // request is refused as a repeat and no source is made. ApplyLowPass must then cope with
        // having no music to filter.
        sounds.PlayMusic(MusicType.Undefined);
        sounds.ApplyLowPass(true);

        Assert.Null(sounds.CurrentMusicSource);
        Assert.Contains("[SoundsManager] Attempt to play the music of the same type: Undefined, cancelled", host.Messages(LogType.Error));
    }
}
