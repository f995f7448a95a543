using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Platform;

namespace Orbivore.Engine.Tests.Platform;

public sealed class ClipboardAndHapticsTests
{
    [Theory]
    [InlineData("all the logs\nline two", "all the logs\nline two")]
    [InlineData("cut\0here", "cuthere")]
    [InlineData(null, "")]
    public void TheHeadlessClipboardKeepsWhatWasCopied(string? copied, string expected)
    {
        using var host = new HeadlessHost();
        Clipboard.SetText(copied);
        Assert.Equal(expected, Clipboard.GetText());
        var recorder = Assert.IsType<RecordingClipboard>(EngineRuntime.Current.GetSystem<PlatformSystem>().ClipboardBackend);
        Assert.Equal(1, recorder.SetCount);
    }

    [Fact]
    public void HapticPresetsAreRecordedWhileEnabledAndDroppedWhileSwitchedOff()
    {
        using var host = new HeadlessHost();
        var platform = EngineRuntime.Current.GetSystem<PlatformSystem>();
        Assert.True(Haptics.Enabled);
        Haptics.LightImpact();
        Haptics.MediumImpact();
        Haptics.LightImpact();
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.LightImpact }, platform.RecentHaptics);

        Haptics.Enabled = false;
        Haptics.MediumImpact();
        Assert.Equal(1, platform.HapticCount(HapticPreset.MediumImpact));
        Assert.Equal(2, platform.HapticCount(HapticPreset.LightImpact));
    }

    [Fact]
    public void TheRecentListIsBoundedSoLongRunsDoNotGrowIt()
    {
        using var host = new HeadlessHost();
        var platform = EngineRuntime.Current.GetSystem<PlatformSystem>();
        for (int i = 0; i < 1000; i++)
        {
            Haptics.LightImpact();
        }

        Assert.Equal(64, platform.RecentHaptics.Count);
        Assert.Equal(1000, platform.HapticCount(HapticPreset.LightImpact));
    }

    [Fact]
    public void APulseRumblesAConnectedGamepadAndNothingElse()
    {
        using var host = new HeadlessHost();
        var input = EngineRuntime.Current.GetSystem<InputSystem>();
        Haptics.MediumImpact();
        Assert.Equal(0, input.RumbleCount);

        input.InjectGamepadConnected(true);
        host.Step();
        Haptics.MediumImpact();
        Haptics.LightImpact();
        Assert.Equal(2, input.RumbleCount);
        var (pad, low, high, seconds) = input.LastRumble!.Value;
        Assert.Equal(0, pad);
        Assert.True(low > 0f && high > 0f && seconds is > 0f and < 0.5f);

        Haptics.Enabled = false;
        Haptics.MediumImpact();
        Assert.Equal(2, input.RumbleCount);
    }
}
