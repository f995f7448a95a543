/*
 * Forwards to the current runtime's PlatformSystem, so the switch and the pulse counts belong to
 * that runtime.
 */
namespace Orbivore.Engine.Platform;

/// <summary>Haptic pulses with a global switch, for the current runtime.</summary>
public static class Haptics
{
    public static bool Enabled
    {
        get => EngineRuntime.Current.GetSystem<PlatformSystem>().HapticsEnabled;
        set => EngineRuntime.Current.GetSystem<PlatformSystem>().HapticsEnabled = value;
    }

    /// <summary>
    /// Dropped uncounted while Enabled is false or when the preset is out of range.
    /// </summary>
    public static void Play(HapticPreset preset) => EngineRuntime.Current.GetSystem<PlatformSystem>().PlayHaptic(preset);

    public static void LightImpact() => Play(HapticPreset.LightImpact);

    public static void MediumImpact() => Play(HapticPreset.MediumImpact);
}
