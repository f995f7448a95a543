/*
 * Follows the settings panel through its opening and reads the host's log to see when it reports
 * itself shown and which controls it lists. The log lines are taken apart with the ControlLine
 * pattern and compared with the live rectangles of the view. PanelControlsLog must be enabled
 * before the panel loads for the control lines to appear; the second test leaves it alone and
 * expects none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Orbivore.Engine.Display;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

/// <summary>The line a panel logs once its opening effects are over, and where a development run says its controls are.</summary>
public partial class PanelShownTests
{
    [Fact]
    public void APanelSaysItIsShownOnlyOnceItsControlsStandStillAndADevelopmentRunLogsWhereEachUsableOneIs()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        PanelControlsLog.Enable();
        // Loaded directly rather than through PanelTestBed.Open, which would run past the opening
        // effects and lose the button's early position.
        root.Get<ScenesLoader>().LoadScene(SceneType.SettingsPanel, null);
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<SettingsPanelView>() is { IsStarted: true }, 5f), "the settings did not open");
        var view = PanelTestBed.Panel<SettingsPanelView>();
        Rect opening = view.CloseButton!.RectTransform.ScreenRect;

        Assert.True(host.RunUntil(() => host.Logged(LogType.Info, "Panel SettingsPanel shown"), 2f), "the settings never said they were shown");
        Rect shown = view.CloseButton.RectTransform.ScreenRect;
        Assert.NotEqual(opening, shown); // the opening moves it, so "shown" had to wait for its end
        // Another second with the button in the same place shows that the message came after the
        // movement had ended, not during it.
        host.RunFor(1f);
        Assert.Equal(shown, view.CloseButton.RectTransform.ScreenRect);
        Assert.Equal(1, host.Messages(LogType.Info).Count(m => m.Contains("Panel SettingsPanel shown", StringComparison.Ordinal)));

        // The sound switch is found by its row's name, at its place in window pixels (counted from the top-left).
        var lines = host.Messages(LogType.Info).Select(m => ControlLine().Match(m)).Where(m => m.Success).ToList();
        Match sound = Assert.Single(lines, m => m.Groups["parent"].Value == "Sound");
        Assert.Equal("Switch", sound.Groups["name"].Value);
        Rect rect = view.SoundVolumeToggle!.RectTransform.ScreenRect;
        // UI coordinates grow upwards, so the top-left corner is XMin with YMax. The log holds
        // whole pixels, hence the rounding before the comparison.
        Vector2 topLeft = Screen.UiToWindow(new Vector2(rect.XMin, rect.YMax));
        Assert.Equal((MathF.Round(topLeft.X), MathF.Round(topLeft.Y), MathF.Round(rect.Width), MathF.Round(rect.Height)),
            (Int(sound, "x"), Int(sound, "y"), Int(sound, "w"), Int(sound, "h")));
        Assert.Contains(lines, m => m.Groups["name"].Value == "Close");
        Assert.All(lines, m => Assert.Equal("SettingsPanel", m.Groups["panel"].Value));
    }

    [Fact]
    public void WithoutTheDeveloperToolsNoControlIsLogged()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        PanelTestBed.Open<SettingsPanelView>(host, root, SceneType.SettingsPanel);
        // Shows that the panel got as far as its "shown" line, so the absence of control lines
        // below is not due to an opening that never finished.
        Assert.True(host.Logged(LogType.Info, "Panel SettingsPanel shown"));
        Assert.DoesNotContain(host.Messages(LogType.Info), m => ControlLine().IsMatch(m));
    }

    /// <summary>
    /// Returns a float so that the value can be compared in a tuple with the results of
    /// MathF.Round.
    /// </summary>
    private static float Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// "Control Sound/Switch of SettingsPanel at 120,340 80x40" gives parent Sound, name Switch, x
    /// 120, y 340, w 80 and h 40. The parent may be empty or contain spaces, the name may not. A
    /// position may be negative, a size may not.
    /// </summary>
    [GeneratedRegex(@"^Control (?<parent>[^/]*)/(?<name>\S+) of (?<panel>\S+) at (?<x>-?\d+),(?<y>-?\d+) (?<w>\d+)x(?<h>\d+)$")]
    private static partial Regex ControlLine();
}
