using System.Runtime.InteropServices;
using Orbivore.Engine.Logging;
using Raylib_cs;

namespace Orbivore.Engine.Audio;

/// <summary>
/// Plays voices on the audio device. Each clip is loaded once; each voice is an alias of it, so one clip can sound
/// several times at once. Low-pass filters run as stream processors on the audio thread. Only ever created through
/// <see cref="TryCreate"/>, which refuses when no device is ready: without one, several device calls crash the process.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // The mixer works at the device rate; devices here run at 44.1 or 48 kHz, close enough for a gentle filter.
    private const int DEVICE_SAMPLE_RATE = 48000;
    private const int DEVICE_CHANNELS = 2;

    private static ProcessCallback? limiterCallback;
    private static nint limiterPointer;

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, DeviceVoice> voices = new();
    private readonly Stack<DeviceVoice> spareVoices = new();
    private readonly Stack<FilterTap> spareTaps = new();
    private int nextHandle;
    private bool disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ProcessCallback(void* buffer, uint frames);

    private sealed class DeviceVoice
    {
        public Sound Alias;
        public FilterTap? Tap;
    }

    /// <summary>A low-pass stage with its own native entry point (processors carry no user data).</summary>
    private sealed class FilterTap
    {
        public readonly OnePoleLowPass Filter = new(DEVICE_CHANNELS);
        public readonly nint Pointer;
        private readonly ProcessCallback callback;

        public FilterTap()
        {
            callback = Process;
            Pointer = Marshal.GetFunctionPointerForDelegate(callback);
        }

        private void Process(void* buffer, uint frames)
        {
            // Audio thread, under the device lock: no allocation, no exception may escape.
            try
            {
                Filter.Process(new Span<float>(buffer, checked((int)frames * DEVICE_CHANNELS)));
            }
            catch
            {
                // Leave the buffer as it is.
            }
        }
    }

    private RaylibAudioBackend()
    {
    }

    public string Name => "device";

    /// <summary>Open the audio device; null (and nothing touched further) when it is not ready.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        if (!SoundServiceLikely())
        {
            return null; // probing anyway would only fill the console with driver errors
        }

        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio library unavailable: {e.Message}");
            return null;
        }

        // Overlapping sounds add up; round off peaks instead of letting the mix clip harshly.
        limiterCallback ??= Limit;
        limiterPointer = Marshal.GetFunctionPointerForDelegate(limiterCallback);
        Raylib.AttachAudioMixedProcessor((delegate* unmanaged[Cdecl]<void*, uint, void>)limiterPointer);
        return new RaylibAudioBackend();
    }

    public int Start(AudioClip clip, float volume, float pitch)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            sounds[clip] = sound;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        int handle = ++nextHandle;
        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new DeviceVoice();
        voice.Alias = alias;
        voices[handle] = voice;
        return handle;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        Raylib.StopSound(v.Alias);
        DetachFilter(v);
        Raylib.UnloadSoundAlias(v.Alias);
        v.Alias = default;
        spareVoices.Push(v);
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.PauseSound(v.Alias);
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.ResumeSound(v.Alias);
        }
    }

    public void Restart(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.StopSound(v.Alias);
            Raylib.PlaySound(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Alias, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    public void SetLowPass(int voice, float cutoffHz)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (cutoffHz >= OnePoleLowPass.OPEN_CUTOFF)
        {
            // Keep an attached filter, opened: detaching mid-sound would click.
            v.Tap?.Filter.SetCutoff(OnePoleLowPass.OPEN_CUTOFF, DEVICE_SAMPLE_RATE);
            return;
        }

        if (v.Tap is null)
        {
            var tap = spareTaps.Count > 0 ? spareTaps.Pop() : new FilterTap();
            tap.Filter.Reset();
            tap.Filter.SetCutoff(cutoffHz, DEVICE_SAMPLE_RATE);
            v.Tap = tap;
            Raylib.AttachAudioStreamProcessor(v.Alias.Stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)tap.Pointer);
            return;
        }

        v.Tap.Filter.SetCutoff(cutoffHz, DEVICE_SAMPLE_RATE);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (int handle in voices.Keys.ToArray())
        {
            Stop(handle);
        }

        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        if (limiterPointer != 0)
        {
            Raylib.DetachAudioMixedProcessor((delegate* unmanaged[Cdecl]<void*, uint, void>)limiterPointer);
        }

        Raylib.CloseAudioDevice();
    }

    private static Sound Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        try
        {
            if (!Raylib.IsWaveValid(wave))
            {
                throw new InvalidOperationException($"The audio device could not read clip '{clip.Name}'.");
            }

            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private void DetachFilter(DeviceVoice v)
    {
        if (v.Tap is { } tap)
        {
            Raylib.DetachAudioStreamProcessor(v.Alias.Stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)tap.Pointer);
            v.Tap = null;
            spareTaps.Push(tap);
        }
    }

    /// <summary>Soft limiter on the final mix: transparent below 0.8, rounding peaks towards 1 above.</summary>
    private static void Limit(void* buffer, uint frames)
    {
        try
        {
            var samples = new Span<float>(buffer, checked((int)frames * DEVICE_CHANNELS));
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = SoftClip(samples[i]);
            }
        }
        catch
        {
            // Never let anything escape onto the audio thread.
        }
    }

    /// <summary>Identity below 0.8; above, peaks are squeezed smoothly so the output never reaches beyond 1.</summary>
    internal static float SoftClip(float x)
    {
        const float KNEE = 0.8f;
        float a = MathF.Abs(x);
        if (a <= KNEE)
        {
            return x;
        }

        float over = (a - KNEE) / (1f - KNEE);
        return MathF.CopySign(KNEE + ((1f - KNEE) * MathF.Tanh(over)), x);
    }

    /// <summary>
    /// A sound card or a sound server that the audio library could reach. Servers and CI machines have neither, and
    /// probing them makes the driver print a screen of errors.
    /// </summary>
    internal static bool SoundServiceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
