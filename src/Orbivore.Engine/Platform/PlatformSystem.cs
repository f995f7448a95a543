using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Platform;

/// <summary>
/// The small services the game asks of the machine: opening an external address, the clipboard and haptic pulses.
/// Headless they are recorded instead of reaching the desktop; the window host swaps in the real ones.
/// </summary>
public sealed class PlatformSystem : EngineSystem
{
    public override int Order => FrameOrder.PLATFORM;

    private const int HAPTICS_KEPT = 64;

    private readonly List<HapticPreset> recentHaptics = new();
    private readonly int[] hapticCounts = new int[Enum.GetValues<HapticPreset>().Length];
    private IExternalAddressOpener addressOpener = new RecordingAddressOpener();
    private IClipboardBackend clipboard = new RecordingClipboard();

    /// <summary>Where validated addresses go; records them until the window host installs the system browser.</summary>
    public IExternalAddressOpener AddressOpener
    {
        get => addressOpener;
        set => addressOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IClipboardBackend ClipboardBackend
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Addresses refused so far (not http or https, malformed, ...).</summary>
    public int RefusedAddressCount { get; private set; }

    /// <summary>The global haptics switch (a settings switch). On by default.</summary>
    public bool HapticsEnabled { get; set; } = true;

    /// <summary>The latest haptic pulses played (the last 64), oldest first.</summary>
    public IReadOnlyList<HapticPreset> RecentHaptics => recentHaptics;

    /// <summary>Pulses of <paramref name="preset"/> played since start (not those dropped while switched off).</summary>
    public int HapticCount(HapticPreset preset) => hapticCounts[(int)preset];

    /// <summary>Hand the machine's browser an http or https address; anything else is refused and logged.</summary>
    public bool OpenExternalAddress(string? address)
    {
        if (!ExternalAddress.TryValidate(address, out var uri, out string reason))
        {
            RefusedAddressCount++;
            Log.Warning($"Refused to open the external address '{ExternalAddress.ForLog(address)}': {reason}.");
            return false;
        }

        try
        {
            return addressOpener.Open(uri!);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Opening an external address");
            return false;
        }
    }

    /// <summary>Put text on the clipboard (null copies nothing as empty text).</summary>
    public void SetClipboardText(string? text)
    {
        // The desktop clipboard takes C strings: a NUL would silently cut the text short.
        string clean = (text ?? string.Empty).Replace("\0", string.Empty, StringComparison.Ordinal);
        try
        {
            clipboard.SetText(clean);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Copying to the clipboard");
        }
    }

    public string GetClipboardText()
    {
        try
        {
            return clipboard.GetText();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading the clipboard");
            return string.Empty;
        }
    }

    /// <summary>Play a haptic pulse: a gamepad rumble where a pad is connected, otherwise nothing; always recorded.</summary>
    public void PlayHaptic(HapticPreset preset)
    {
        if (!HapticsEnabled || (uint)preset >= (uint)hapticCounts.Length)
        {
            return;
        }

        hapticCounts[(int)preset]++;
        if (recentHaptics.Count == HAPTICS_KEPT)
        {
            recentHaptics.RemoveAt(0);
        }

        recentHaptics.Add(preset);
        if (Runtime.TryGetSystem<InputSystem>(out var input) && input.IsGamepadConnected(0))
        {
            var (low, high, seconds) = preset switch
            {
                HapticPreset.MediumImpact => (0.45f, 0.6f, 0.08f),
                _ => (0.2f, 0.35f, 0.04f),
            };
            input.Rumble(0, low, high, seconds);
        }
    }

    /// <summary>Swap in the desktop's browser and clipboard (window host only).</summary>
    public void UseWindowServices()
    {
        addressOpener = new SystemBrowserOpener();
        clipboard = new RaylibClipboard();
    }
}
