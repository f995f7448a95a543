/*
 * Runs the developer console inside the fully started game and checks its pages, its actions, the
 * pinned-button bar and the log view. Boot starts the game with developer tools and waits for the
 * main scene; Open and Close then load and unload the console as a scene of its own. Tests switch
 * to a category, step a frame so its items are built, and press buttons through their click
 * events. Effects are read from the game's services, the stored preferences, the clipboard and the
 * captured log. Saved state is followed across restarts by booting again on the same data folder.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Debug;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Debug;

public class DebugConsoleTests
{
    /// <summary>
    /// The expected order of the category buttons, which the page test compares exactly; the Exit
    /// button is added there because it is not a category.
    /// </summary>
    private static readonly string[] categories =
        ["CommonActions", "LevelActions", "AbConfigs", "AdsActions", "RandomLevels", "Currencies", "Inventory", "Notifs", "Infos",
         "Console", "DebugFiles", "Other"];

    /// <summary>
    /// The main scene counts as running only when it is loaded, the loading scene is gone and both
    /// the context root and the debugger exist. Waiting for less would let a test begin in the
    /// middle of a scene change.
    /// </summary>
    private static bool MainSceneRunning() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
        && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
        && MainContextRoot.Instance != null
        && MorvetDebugger.I != null;

    /// <summary>
    /// The caller owns the returned host and must dispose it. Passing a data folder lets a later
    /// boot see what an earlier one saved.
    /// </summary>
    private static GameTestHost Boot(string? dataDirectory = null)
    {
        var host = new GameTestHost(dataDirectory: dataDirectory);
        GameBootstrap.Start(developerTools: true);
        Assert.True(host.RunUntil(MainSceneRunning, 30f), "the main scene did not start");
        host.RunFrames(3);
        return host;
    }

    private static MorvetDebuggerController Open(GameTestHost host)
    {
        DevOverlay.I!.Open();
        // The console opens over several frames, so its instance alone is not enough; the
        // categories must be filled in as well.
        Assert.True(host.RunUntil(() => MorvetDebuggerController.I is { } c && c.CategoryInfos.Count > 0, 5f), "the console did not open");
        return MorvetDebuggerController.I!;
    }

    private static void Close(GameTestHost host)
    {
        // The console lives in its own scene, so unloading that scene is what closes it. Waiting
        // until the instance is gone lets callers check the time scale or open it again straight
        // away.
        SceneManager.UnloadSceneAsync(MorvetDebuggerController.I!.GameObject.Scene);
        Assert.True(host.RunUntil(() => MorvetDebuggerController.I == null, 5f));
    }

    private static List<T> Items<T>(MorvetDebuggerController console)
        where T : Component => Under<T>(console.ButtonsParent!);

    private static List<T> Under<T>(Transform parent)
        where T : Component
    {
        var found = new List<T>();
        // Inactive objects are left out, so only items that are showing are found.
        parent.GameObject.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    /// <summary>
    /// Single makes the helper fail both when the button is missing and when it appears twice. The
    /// right category must be showing first.
    /// </summary>
    private static DebugButton Button(MorvetDebuggerController console, string name) =>
        Items<DebugButton>(console).Single(b => b.ButtonName == name);

    [Fact]
    public void ThePagesListTheDescribedMembersByCategoryInDeclarationOrder()
    {
        using var host = Boot();
        var console = Open(host);

        var buttons = Under<DebugButton>(console.CategoriesParent!).Select(b => b.ButtonName).ToList();
        Assert.Equal([.. categories, "Exit"], buttons);

        var common = console.CategoryInfos.Single(c => c.CategoryName == "CommonActions");
        Assert.Equal(["isEatableEntitysVacuumig"], common.PropertyNames);
        Assert.Equal(["SetVacuumingEatableEntityState", "ShowPlayerInfo", "CopyLogs", "ClearSaves"], common.MethodNames);
        var level = console.CategoryInfos.Single(c => c.CategoryName == "LevelActions");
        Assert.Equal(["levelNum"], level.FieldNames);
        Assert.Equal(["LoadLevel", "LoseLevel"], level.MethodNames);
        Assert.Equal(
            ["MovePinnedButtonsToTop", "MovePinnedButtonsToBottom", "MovePinnedButtonsToLeft", "MovePinnedButtonsToRight"],
            console.CategoryInfos.Single(c => c.CategoryName == "Other").MethodNames);
        // The remaining categories are listed although they have no members, so an empty category
        // still gets its button.
        Assert.All(console.CategoryInfos.Where(c => c.CategoryName is not ("CommonActions" or "LevelActions" or "Other")),
            c => Assert.Empty(c.FieldNames.Concat(c.PropertyNames).Concat(c.MethodNames).Concat(c.ReturnMethodNames)));

        // Items appear fields first, then properties, then actions; the read-only line shows the live value.
        console.SwitchCategory("CommonActions");
        host.Step();
        var line = Items<DebugPropertyItem>(console).Single();
        Assert.Equal("isEatableEntitysVacuumig : True", line.Text!.Value);
        // The value is changed in the service and not through the console, which proves the line
        // is read again each frame.
        MainContextRoot.Instance!.Get<ProgressManager>().IsEatableEntitysVacuumig = false;
        host.Step();
        Assert.Equal("isEatableEntitysVacuumig : False", line.Text!.Value);

        // A name that is no category changes nothing.
        console.SwitchCategory("NoSuchCategory");
        Assert.Equal("CommonActions", console.CurrentCategory!.CategoryName);
    }

    [Fact]
    public void ASecondOpenDoesNothingAndTimeIsFrozenOnlyWhileTheConsoleExists()
    {
        using var host = Boot();
        // Half speed is used so that restoring the earlier value can be told apart from simply
        // setting the scale back to 1.
        Time.TimeScale = 0.5f;
        Open(host);
        DevOverlay.I!.Open();
        host.RunFrames(3);
        // The loaded scenes are counted by name, so a second copy of the console would be noticed.
        Assert.Single(Enumerable.Range(0, SceneManager.SceneCount).Select(SceneManager.GetSceneAt),
            s => s.Name == MorvetDebuggerController.SCENE_NAME);
        Assert.Equal(0f, Time.TimeScale);

        Close(host);
        Assert.Equal(0.5f, Time.TimeScale);

        // Opened over a paused game, closing it leaves the game paused.
        Time.TimeScale = 0f;
        Open(host);
        Close(host);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheLevelStepperStepsFromItsOwnBaseAndLoadingSavesTheLevelAndRestartsOnIt()
    {
        using var host = Boot();
        var console = Open(host);
        console.SwitchCategory("LevelActions");
        host.Step();
        var field = Items<DebugField>(console).Single();
        Assert.Equal("levelNum", field.FieldName);

        MorvetDebugger.I!.levelNum = 3;
        // The field was built before levelNum was set from outside, so the page is rebuilt and the
        // field fetched again to make the stepper start from 3.
        console.UpdatePage();
        host.Step();
        field = Items<DebugField>(console).Single();
        // Two steps from 3 give 5. Typing 10 sets the value but not the stepper's base, so the
        // next step goes from 5 to 6 and not to 11. Text that is no number gives 0.
        field.ChangeCurrentValue(1);
        field.ChangeCurrentValue(1);
        Assert.Equal(5, MorvetDebugger.I.levelNum);
        field.OnEndEdit("10");
        Assert.Equal(10, MorvetDebugger.I.levelNum);
        field.ChangeCurrentValue(1);
        Assert.Equal(6, MorvetDebugger.I.levelNum);
        field.OnEndEdit("not a number");
        Assert.Equal(0, MorvetDebugger.I.levelNum);

        MorvetDebugger.I.levelNum = 4;
        // The old context root is kept so the wait below can tell the restarted game from the one
        // still running.
        var before = MainContextRoot.Instance;
        Button(console, "LoadLevel").Button!.OnClick.Invoke();
        // The debugger may already be gone with its scene; if it is still there, its level number
        // must have been reset.
        Assert.Equal(0, MorvetDebugger.I?.levelNum ?? 0);
        // Time has to flow again as soon as the button is pressed, since the open console had
        // frozen it.
        Assert.Equal(1f, Time.TimeScale);
        // The chosen level is in the saved data before the restart completes, and the new context
        // then reads it from there.
        Assert.Contains("\"level\":4", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        Assert.True(host.RunUntil(() => MainContextRoot.Instance is { } root && root != before && MainSceneRunning(), 10f));
        Assert.Equal(4, MainContextRoot.Instance!.Get<ProgressManager>().Level);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(MorvetDebuggerController.I);
    }

    [Fact]
    public void ActionsSwitchVacuumingShowTheReadOutCopyTheLogsAndLoseOnlyLogs()
    {
        using var host = Boot();
        var console = Open(host);
        var progress = MainContextRoot.Instance!.Get<ProgressManager>();
        console.SwitchCategory("CommonActions");
        host.Step();

        bool vacuuming = progress.IsEatableEntitysVacuumig;
        Button(console, "SetVacuumingEatableEntityState").Button!.OnClick.Invoke();
        // The action is a toggle, so the test compares with the state found beforehand instead of
        // assuming one.
        Assert.Equal(!vacuuming, progress.IsEatableEntitysVacuumig);

        int shown = 0;
        MainContextRoot.Instance!.Get<EnableShowingPlayerInfoSignal>().AddListener(() => shown++);
        Button(console, "ShowPlayerInfo").Button!.OnClick.Invoke();
        // The action both fires the signal once and stores the setting as 1.
        Assert.Equal(1, shown);
        Assert.Equal(1, Prefs.GetInt(Constants.ShowingPlayerInfoString));

        Log.Info("a line to copy");
        Button(console, "CopyLogs").Button!.OnClick.Invoke();
        Assert.Contains("a line to copy", Clipboard.GetText(), StringComparison.Ordinal);

        int level = progress.Level;
        console.SwitchCategory("LevelActions");
        host.Step();
        Button(console, "LoseLevel").Button!.OnClick.Invoke();
        Assert.True(host.Logged(LogType.Error, "Lose"));
        // Losing from the console writes an error line and leaves the player's level as it was.
        Assert.Equal(level, progress.Level);
    }

    [Fact]
    public void PinsAndTheBarSideSurviveARestartAndClearingTheSavesRemovesThem()
    {
        string data = Path.Combine(Path.GetTempPath(), "orbivore-tests", Guid.NewGuid().ToString("N"));
        // Each using block is one run of the game. Its host is disposed before the next boot, so
        // pins and the bar's side can only carry over through the data folder.
        using (var host = Boot(data))
        {
            var console = Open(host);
            console.SwitchCategory("CommonActions");
            host.Step();
            Button(console, "CopyLogs").PinButton!.OnClick.Invoke();
            Assert.Equal(["CopyLogs"], PinnedButtonsLayout.I!.PinnedButtons.Select(b => b.ButtonName));
            Assert.Equal(1, Prefs.GetInt("IS_PINNED_CopyLogs"));
            // With no side chosen yet the bar sits on the left.
            Assert.Equal(TextAnchor.MiddleLeft, PinnedButtonsLayout.I.CurrentLayoutGroup!.ChildAlignment);

            // Reopening shows the pin as set and makes no second button.
            Close(host);
            console = Open(host);
            console.SwitchCategory("CommonActions");
            host.Step();
            Assert.Equal("unpin", Button(console, "CopyLogs").PinButtonText!.Value);
            // The pin button now offers to unpin, and building the page again has not added a
            // duplicate to the bar.
            Assert.Single(PinnedButtonsLayout.I.PinnedButtons);

            console.SwitchCategory("Other");
            host.Step();
            Button(console, "MovePinnedButtonsToTop").Button!.OnClick.Invoke();
            Assert.Equal("Top", Prefs.GetString(PinnedButtonsLayout.PIN_BUTTONS_SIDE_KEY));
            // Moving the bar to the top swaps in a horizontal layout group, and the existing
            // pinned button must be moved under it.
            Assert.IsType<HorizontalLayoutGroup>(PinnedButtonsLayout.I.CurrentLayoutGroup);
            Assert.Same(PinnedButtonsLayout.I.CurrentLayoutGroup!.Transform, PinnedButtonsLayout.I.PinnedButtons[0].Transform.Parent);

            // A pin saved for an action that no longer exists is ignored at the next start.
            Prefs.SetInt("IS_PINNED_NoSuchAction", 1);
            // The preferences are saved explicitly so the stale pin is there for the next run to
            // read.
            Prefs.Save();
        }

        using (var host = Boot(data))
        {
            var bar = PinnedButtonsLayout.I!;
            Assert.Equal(PinSide.Top, bar.Side);
            // Only the real action comes back; the stored name without a matching action gives no
            // button.
            Assert.Equal(["CopyLogs"], bar.PinnedButtons.Select(b => b.ButtonName));

            // The pinned button runs its action without the console.
            Log.Info("copied from the bar");
            bar.PinnedButtons[0].Button!.OnClick.Invoke();
            Assert.Contains("copied from the bar", Clipboard.GetText(), StringComparison.Ordinal);

            MorvetDebugger.I!.ClearSaves();
            // Clearing the saves empties the bar at once, without a restart; the third run then
            // shows that the stored pins, side and level are gone too.
            Assert.Empty(bar.PinnedButtons);
        }

        using (var host = Boot(data))
        {
            Assert.Equal(PinSide.Left, PinnedButtonsLayout.I!.Side);
            Assert.Empty(PinnedButtonsLayout.I.PinnedButtons);
            Assert.Equal(0, MainContextRoot.Instance!.Get<ProgressManager>().Level);
            Assert.False(Prefs.HasKey("IS_PINNED_CopyLogs"));
        }

        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void TenThousandNewLogLinesKeepThePageToTheCaptureSSizeWithAScreenfulOfRows()
    {
        using var host = Boot();
        var console = Open(host);
        // The lines are logged while the console is open but before its log page is shown, so the
        // page has to take in the backlog when it opens.
        for (int i = 0; i < 10_000; i++)
        {
            Log.Info("line " + i);
        }

        console.SwitchCategory("Console");
        host.RunFrames(2);
        var page = console.Console!.GetComponent<LogConsolePage>()!;
        // The page holds as many lines as the capture keeps, including the tenth it may run over
        // before trimming, and not all ten thousand.
        Assert.InRange(page.LineCount, LogsManager.MAX_LINES, LogsManager.MAX_LINES + (LogsManager.MAX_LINES / 10));
        // The number of row objects depends on the height of the view and not on the number of
        // lines; rows are given new text as the page scrolls.
        Assert.InRange(page.Rows.Count, 5, 60);
        // The page opens at its end, so the newest line is visible without scrolling.
        Assert.Contains(page.Rows, r => r.Enabled && r.Value.EndsWith("line 9999", StringComparison.Ordinal));

        // Offset 0 is the top, where the oldest kept line is shown and the newest is out of view.
        // The step lets the rows be refilled before they are read.
        page.Scroll!.Offset = 0f;
        host.Step();
        Assert.Equal(0, page.FirstVisibleLine);
        Assert.DoesNotContain(page.Rows, r => r.Enabled && r.Value.EndsWith("line 9999", StringComparison.Ordinal));
        Assert.Contains(page.Rows, r => r.Enabled && r.Value.Contains("line ", StringComparison.Ordinal));
        // The log page has its own scroll area, so the one used by ordinary categories must be
        // hidden meanwhile.
        Assert.False(console.PageScroll!.GameObject.ActiveSelf);
    }
}
