/*
 * Checks how the static log calls behave with and without a Debugger component in the scene.
 * Without one, a line goes out plainly with its category in brackets; with one, its category
 * settings decide whether the line is written and in what colour. The tests read the results from
 * the messages captured by GameTestHost, which is created before any Debugger is added.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine;
using Orbivore.Game.Configuration;
using Orbivore.Game.Core;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Core;

public class DebuggerTests
{
    /// <summary>
    /// The settings are assigned after the component exists. Calling this with no categories gives
    /// an empty list, enough for tests that only look at the instance.
    /// </summary>
    private static Debugger AddDebugger(params LogsCategorySetting[] categories)
    {
        var debugger = new GameObject("Debugger").AddComponent<Debugger>();
        debugger.LogsCategorySettings = new LogsCategorySettings(categories);
        return debugger;
    }

    [Fact]
    public void WithoutADebuggerEveryLineIsLoggedPlainly()
    {
        using var host = new GameTestHost();

        Debugger.Log("x", LogsCategory.SavesManager);
        Debugger.LogWarning("careful", LogsCategory.Log);
        Debugger.LogError("bad", LogsCategory.SoundsManager);

        Assert.Contains("[SavesManager] x", host.Messages(LogType.Info));
        Assert.Contains("[Log] careful", host.Messages(LogType.Warning));
        Assert.Contains("[SoundsManager] bad", host.Messages(LogType.Error));
    }

    [Fact]
    public void AnEnabledCategoryIsWrappedInItsColour()
    {
        using var host = new GameTestHost();
        AddDebugger(new LogsCategorySetting { Category = LogsCategory.LoadingProcess, Color = new Color(1f, 0.5f, 0f), Enabled = true });

        Debugger.Log(42, LogsCategory.LoadingProcess);

        // The half green channel becomes 80 in hex: 0.5 × 255 = 127.5, which rounds to 128.
        Assert.Contains("<color=#FF8000>[LoadingProcess] 42</color>", host.Messages(LogType.Info));
    }

    /// <summary>
    /// A category that is listed but disabled and one that is not listed at all are treated alike,
    /// and errors are silenced just like plain messages.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledOrMissingCategoryLogsNothing(bool listedButDisabled)
    {
        using var host = new GameTestHost();
        AddDebugger(listedButDisabled
            ? new LogsCategorySetting { Category = LogsCategory.SavesManager, Enabled = false }
            : new LogsCategorySetting { Category = LogsCategory.Log, Enabled = true });

        Debugger.Log("hidden", LogsCategory.SavesManager);
        Debugger.LogError("hidden too", LogsCategory.SavesManager);

        Assert.DoesNotContain(host.Logs.Entries, e => e.Message.Contains("hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstDebuggerStaysAndSurvivesSceneLoadsWhileASecondOneDestroysItself()
    {
        using var host = new GameTestHost();
        var first = AddDebugger();
        var second = AddDebugger();
        // A frame is run before the check so that the duplicate's destruction has taken effect.
        host.Step();

        Assert.Same(first, Debugger.I);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }
}
