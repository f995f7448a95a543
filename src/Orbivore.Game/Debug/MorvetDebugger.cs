/*
 * Holds the actions, fields and properties that the console finds by reflection and offers on its
 * pages. An action reaches the game through MorvetDebuggerWrapperView, Prefs or the pinned bar,
 * and some then ask the controller to rebuild its page so that it shows the new state. Awake
 * registers the instance in a runtime slot, from which DebuggerReflection fetches it for each
 * access. Member names are what the buttons display and send, so renaming one also changes its
 * label and the key of its stored pin.
 */
using System.ComponentModel;
using Orbivore.Engine;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Debug;

/// <summary>
/// The developer console's actions. The console shows every public member that carries a description naming one of
/// its categories; buttons and pinned buttons call the actions by name. Lives as long as the main scene.
/// </summary>
internal sealed class MorvetDebugger : Behaviour
{
    /// <summary>
    /// GetNames orders names by value, so indexing with (int)side is right only while the PinSide
    /// values run from 0 without gaps.
    /// </summary>
    private static readonly string[] pinSideNames = Enum.GetNames<PinSide>();

    /// <summary>The level index <see cref="LoadLevel"/> loads; shown as a stepper.</summary>
#pragma warning disable IDE1006, SA1307 // The console shows the member's own name.
    [MultipleDecription(DebuggerConstants.LEVEL_ACTIONS)]
    public int levelNum;
#pragma warning restore IDE1006, SA1307

    /// <summary>
    /// Yields null for a destroyed instance even if the slot still holds it, so callers need only a
    /// null check.
    /// </summary>
    public static MorvetDebugger? I => RuntimeSlot<MorvetDebugger>.Get() is { IsDestroyed: false } d ? d : null;

    public MorvetDebuggerWrapperView? MorvetDebuggerWrapperView { get; set; }

#pragma warning disable IDE1006 // The console shows the member's own name.
    /// <summary>
    /// Reads false while the wrapper or its progress manager is missing.
    /// </summary>
    [Description(DebuggerConstants.COMMON_ACTIONS)]
    public bool isEatableEntitysVacuumig => MorvetDebuggerWrapperView?.ProgressManager?.IsEatableEntitysVacuumig ?? false;
#pragma warning restore IDE1006

    [Description(DebuggerConstants.COMMON_ACTIONS)]
    public void SetVacuumingEatableEntityState()
    {
        if (MorvetDebuggerWrapperView?.ProgressManager is not { } progress)
        {
            return;
        }

        progress.IsEatableEntitysVacuumig = !progress.IsEatableEntitysVacuumig;
        MorvetDebuggerController.I?.UpdatePage();
    }

    [Description(DebuggerConstants.LEVEL_ACTIONS)]
    public void LoadLevel()
    {
        // All three references are needed; if one is missing, nothing is changed or saved.
        if (MorvetDebuggerWrapperView is not { ProgressManager: { } progress, SavesManager: { } saves } wrapper)
        {
            return;
        }

        if (levelNum < 0)
        {
            Log.Warning($"Level {levelNum} does not exist; loading level 0.");
        }

        // A negative index becomes 0: with levelNum at -3 the warning names -3 and level 0 is
        // loaded.
        progress.Level = Math.Max(0, levelNum);
        saves.Save();
        // Reset before UpdatePage below, so the rebuilt stepper starts from 0.
        levelNum = 0;
        // Ends the console's freeze. The controller's OnDestroy sees a scale other than 0 and
        // leaves it alone.
        Time.TimeScale = 1f;
        // Dispatched after the level is set and saved, so listeners find the new level in place.
        wrapper.ResetLevelProgressSignal.Dispatch();
        MorvetDebuggerController.I?.UpdatePage();
    }

    [Description(DebuggerConstants.COMMON_ACTIONS)]
    public void ShowPlayerInfo()
    {
        MorvetDebuggerWrapperView?.EnableShowingPlayerInfoSignal.Dispatch();

        // Remembered, so the read-out stays on at the next start too.
        Prefs.SetInt(Constants.ShowingPlayerInfoString, 1);
        Prefs.Save();
        MorvetDebuggerController.I?.UpdatePage();
    }

    [Description(DebuggerConstants.LEVEL_ACTIONS)]
    public void LoseLevel() => Log.Error("Lose");

    [Description(DebuggerConstants.OTHER)]
    public void MovePinnedButtonsToTop() => MovePinnedButtons(PinSide.Top);

    [Description(DebuggerConstants.OTHER)]
    public void MovePinnedButtonsToBottom() => MovePinnedButtons(PinSide.Bottom);

    [Description(DebuggerConstants.OTHER)]
    public void MovePinnedButtonsToLeft() => MovePinnedButtons(PinSide.Left);

    [Description(DebuggerConstants.OTHER)]
    public void MovePinnedButtonsToRight() => MovePinnedButtons(PinSide.Right);

    [Description(DebuggerConstants.COMMON_ACTIONS)]
    public void CopyLogs() => LogsManager.Instance.CopyLogs();

    [Description(DebuggerConstants.COMMON_ACTIONS)]
    public void ClearSaves()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        // The stored pin flags went with the other preferences, so a bar that is alive is told to
        // drop its buttons as well.
        PinnedButtonsLayout.I?.UnpinAll();
    }

    protected override void Awake()
    {
        // The first live instance keeps the slot. A later one destroys its own object, and its
        // OnDestroy leaves the slot alone because it never owned it.
        if (I is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        RuntimeSlot<MorvetDebugger>.Set(this);
    }

    protected override void OnDestroy()
    {
        if (RuntimeSlot<MorvetDebugger>.Get() == this)
        {
            RuntimeSlot<MorvetDebugger>.Set(null);
        }
    }

    private static void MovePinnedButtons(PinSide side)
    {
        if (PinnedButtonsLayout.I is { } bar)
        {
            bar.RefreshPinSide(side, save: true);
        }
        else
        {
            // With no bar alive to move, the side's name is stored under the bar's own key.
            Prefs.SetString(PinnedButtonsLayout.PIN_BUTTONS_SIDE_KEY, pinSideNames[(int)side]);
        }
    }
}
