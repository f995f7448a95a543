/*
 * Exercises AudioSource on a headless host whose AudioSystem runs on the silent backend, so
 * playback can be tested without a sound device. Create supplies the host, a source and that
 * backend; a test then plays clips made by Clip, advances the host and compares the source's own
 * state with the backend's Voices. Most waits stop a little before or after the moment a clip
 * should end, which leaves room for the length of a frame. The host must be running before the
 * source is made, and the test that called Create disposes it.
 */
using Orbivore.Engine.Audio;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static AudioClip Clip(float seconds) => AudioSynth.Tone("tone", 440f, seconds);

    private static (HeadlessHost Host, AudioSource Source, SilentAudioBackend Backend) Create()
    {
        var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // IsType accepts only the exact type, so a host that came up with another backend fails
        // here and not in some later assertion.
        var backend = Assert.IsType<SilentAudioBackend>(EngineRuntime.Current.GetSystem<AudioSystem>().Backend);
        return (host, source, backend);
    }

    /// <summary>
    /// The expected time is the 0.5 s clip divided by the pitch: 0.5 / 2 gives 0.25 s, and 0.5 /
    /// 0.5 gives 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void TheSilentBackendPlaysAClipForItsLengthOverPitch(float pitch, float expectedSeconds)
    {
        var (host, source, backend) = Create();
        using var _ = host;
        source.Clip = Clip(0.5f);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Single(backend.Voices);

        host.RunFor(expectedSeconds - 0.05f);
        Assert.True(source.IsPlaying);
        // Time counts seconds of the clip, not of the clock. At pitch 2, after 0.2 s of running,
        // it stands at 0.4.
        Assert.Equal((expectedSeconds - 0.05f) * pitch, source.Time, 1e-3f);

        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void PlaybackRunsOnRealTimeWhileTheGameIsPaused()
    {
        var (host, source, _) = Create();
        using var _h = host;
        // With game time stopped, the clip can finish only on real time: still playing at 0.25 s
        // of its 0.3, done by 0.35.
        Time.TimeScale = 0f;
        source.Clip = Clip(0.3f);
        source.Play();
        host.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayResumesFromIt()
    {
        var (host, source, backend) = Create();
        using var _ = host;
        source.Clip = Clip(1f);
        source.Play();
        host.RunFor(0.4f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.True(backend.Voices.Values.Single().Paused);
        float held = source.Time;

        // Twice the clip's length passes, so a position that still moved while paused would show
        // up here.
        host.RunFor(2f);
        Assert.Equal(held, source.Time);
        Assert.True(source.IsPaused);

        source.Play();
        Assert.True(source.IsPlaying);
        // From 0.4 the clip reaches 0.9 and is still playing; the 0.2 s that follow take it past
        // its 1 s end. Had Play started over, it would still be playing then.
        host.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(held + 0.5f, source.Time, 1e-3f);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipKeepsPlayingAndWrapsItsTime()
    {
        var (host, source, backend) = Create();
        using var _ = host;
        source.Clip = Clip(0.25f);
        source.Loop = true;
        source.Play();
        host.RunFor(1.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.25f);
        // 1.1 s over a 0.25 s clip is 4.4 passes, so the voice has started over four times and is
        // in its fifth pass.
        Assert.Equal(4, backend.Voices.Values.Single().Restarts);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void OneShotsOverlapAndStopStopsThemAll()
    {
        var (host, source, backend) = Create();
        using var _ = host;
        var click = Clip(0.2f);
        source.PlayOneShot(click);
        source.PlayOneShot(click, 0.5f);
        Assert.Equal(2, source.OneShotCount);
        // One-shots have voices of their own and do not count as the source playing; IsPlaying
        // speaks for the source's Clip.
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { 1f, 0.5f }, backend.Voices.Values.Select(v => v.Volume).ToArray());

        host.RunFor(0.25f);
        Assert.Equal(0, source.OneShotCount);

        // A one-shot and the source's clip now sound together, and a single Stop has to end both.
        source.PlayOneShot(click);
        source.Clip = Clip(1f);
        source.Play();
        source.Stop();
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItAndAnInactiveSourceRefusesToPlay()
    {
        var (host, source, backend) = Create();
        using var _ = host;
        using var log = Log.CaptureOnThisThread();
        source.Clip = Clip(1f);
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);

        // Asking again and again must not flood the log: a hundred refused calls leave one
        // warning.
        for (int i = 0; i < 100; i++)
        {
            source.Play();
        }

        Assert.False(source.IsPlaying);
        Assert.True(log.Contains(LogType.Warning, "inactive"));
        Assert.Equal(1, log.Count(LogType.Warning));

        // This source is active but has no clip, which is refused with a warning of its own.
        var other = new GameObject("other").AddComponent<AudioSource>();
        other.Play();
        Assert.True(log.Contains(LogType.Warning, "without a clip"));
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void VolumeAndPitchAreClampedAndChangesReachTheBackendNextFrame()
    {
        var (host, source, backend) = Create();
        using var _ = host;
        source.Clip = Clip(1f);
        source.Volume = 3f;
        source.Pitch = 10f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(AudioSource.MAX_PITCH, source.Pitch);
        // NaN is ignored and the earlier value stays. This runs while the pitch is at its maximum,
        // so the next assertion expects that same value again.
        source.Pitch = float.NaN;
        Assert.Equal(AudioSource.MAX_PITCH, source.Pitch);
        source.Pitch = -1f;
        Assert.Equal(AudioSource.MIN_PITCH, source.Pitch);

        source.Pitch = 1f;
        source.Play();
        // Set after Play, so the voice already exists and takes the new values during the next
        // step.
        source.Volume = 0.25f;
        source.Pitch = 1.5f;
        host.Step();
        // The same voice object is read again after the later steps, so changes must update the
        // voice in place and not replace it.
        var voice = backend.Voices.Values.Single();
        Assert.Equal(0.25f, voice.Volume);
        Assert.Equal(1.5f, voice.Pitch);

        source.Mute = true;
        EngineRuntime.Current.GetSystem<AudioSystem>().MasterVolume = 0.5f;
        host.Step();
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        host.Step();
        // The source's 0.25 times the master volume of 0.5. Muting left the source's own volume as
        // it was.
        Assert.Equal(0.125f, voice.Volume);
    }

    [Fact]
    public void PausingTheWholeSystemStopsTheClock()
    {
        var (host, source, _) = Create();
        using var _h = host;
        var audio = EngineRuntime.Current.GetSystem<AudioSystem>();
        source.Clip = Clip(0.5f);
        source.Play();
        host.RunFor(0.2f);
        audio.Paused = true;
        host.RunFor(3f);
        // A pause of the whole system leaves the source counted as playing, whereas Pause on the
        // source itself turns IsPlaying false.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 1e-3f);
        audio.Paused = false;
        // 0.2 s were played before the pause, so 0.35 s more pass the 0.5 s end. The 3 s in
        // between count for nothing.
        host.RunFor(0.35f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SeekingMovesThePlayPosition()
    {
        var (host, source, _) = Create();
        using var _h = host;
        source.Clip = Clip(1f);
        source.Play();
        // Starting from 0.9, the clip is at 0.95 after the first run and past its 1 s end after
        // the second; without the seek it would be at about 0.15.
        source.Time = 0.9f;
        host.RunFor(0.05f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsSound()
    {
        var (host, source, backend) = Create();
        using var _ = host;
        source.Clip = Clip(5f);
        // A looping clip does not end by itself, so if the voice is gone after one step, it was
        // the destruction that stopped it.
        source.Loop = true;
        source.Play();
        GameObject.Destroy(source.GameObject);
        host.Step();
        Assert.Empty(backend.Voices);
        Assert.Equal(0, EngineRuntime.Current.GetSystem<AudioSystem>().VoiceCount);
    }
}
