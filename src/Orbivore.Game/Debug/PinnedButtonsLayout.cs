/*
 * Keeps a list of buttons, one per pinned method name, under whichever layout group serves the
 * current side. On start it restores the side first and then the pins from preferences, because a
 * button can only be created once a group is current. Clicks come back as events carrying the
 * method name, which is either sent on through DebuggerReflection or used to remove the button. A
 * static slot holds the single live instance.
 */
using System.ComponentModel;
using System.Reflection;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Debug;

/// <summary>
/// A bar of pinned console actions on one side of the screen, kept across scene loads, so an action runs without
/// opening the console. Rebuilds itself from the preference store when it first starts.
/// </summary>
internal sealed class PinnedButtonsLayout : Behaviour
{
    public const string PIN_BUTTONS_SIDE_KEY = "PIN_BUTTONS_SIDE";

    /// <summary>
    /// Ordered by enum value, so a name's index equals its side: "Top" is at 2, which is
    /// PinSide.Top.
    /// </summary>
    private static readonly string[] sideNames = Enum.GetNames<PinSide>();

    private readonly List<DebugPinnedButton> pinnedButtons = [];

    /// <summary>
    /// Reads as null once the bar in the slot is destroyed, so callers need only a null check.
    /// </summary>
    public static PinnedButtonsLayout? I => RuntimeSlot<PinnedButtonsLayout>.Get() is { IsDestroyed: false } bar ? bar : null;

    /// <summary>Used for the left and right sides.</summary>
    public VerticalLayoutGroup? VerticalLayout { get; set; }

    /// <summary>Used for the top and bottom sides.</summary>
    public HorizontalLayoutGroup? HorizontalLayout { get; set; }

    public Template? ButtonPrefab { get; set; }

    public LayoutGroup? CurrentLayoutGroup { get; private set; }

    public PinSide Side { get; private set; } = PinSide.Left;

    public IReadOnlyList<DebugPinnedButton> PinnedButtons => pinnedButtons;

    /// <summary>
    /// Existing buttons move to the new side's group. Left and right share one group and differ
    /// only in alignment, as do top and bottom.
    /// </summary>
    public void RefreshPinSide(PinSide side, bool save)
    {
        (LayoutGroup? group, TextAnchor alignment) = side switch
        {
            PinSide.Left => ((LayoutGroup?)VerticalLayout, TextAnchor.MiddleLeft),
            PinSide.Right => (VerticalLayout, TextAnchor.MiddleRight),
            PinSide.Top => (HorizontalLayout, TextAnchor.UpperCenter),
            PinSide.Bottom => (HorizontalLayout, TextAnchor.LowerCenter),
            _ => (null, TextAnchor.MiddleLeft),
        };
        // Without a group for the side, nothing changes and nothing is saved.
        if (group == null)
        {
            return;
        }

        group.ChildAlignment = alignment;
        CurrentLayoutGroup = group;
        Side = side;
        foreach (var button in pinnedButtons)
        {
            // Keeps the button's local placement instead of its world position.
            button.Transform.SetParent(group.Transform, worldPositionStays: false);
        }

        if (save)
        {
            Prefs.SetString(PIN_BUTTONS_SIDE_KEY, side.ToString());
        }
    }

    /// <summary>
    /// Adds or removes one button by name. Only the bar changes; the pin preference is not written
    /// here.
    /// </summary>
    public void PinnedStatusChanged(string methodName, bool isPinned)
    {
        int index = pinnedButtons.FindIndex(b => b.ButtonName == methodName);
        if (isPinned)
        {
            // A name already on the bar is ignored, so each method has at most one button.
            if (index >= 0 || ButtonPrefab == null || CurrentLayoutGroup == null)
            {
                return;
            }

            var button = ButtonPrefab.Instantiate<DebugPinnedButton>(CurrentLayoutGroup.Transform);
            button.SetUp(methodName);
            pinnedButtons.Add(button);
            button.ButtonClicked += CallMethod;
            button.OnUnpinClicked += UnpinButton;
        }
        else if (index >= 0)
        {
            var button = pinnedButtons[index];
            // Leaves the list before being destroyed, so later side changes don't touch it.
            pinnedButtons.RemoveAt(index);
            button.GameObject.SetActive(false);
            GameObject.Destroy(button.GameObject);
        }
    }

    /// <summary>Removes every pinned button and goes back to the left side (after the saves were cleared).</summary>
    public void UnpinAll()
    {
        // Runs backwards because each call removes the entry at i; lower indexes stay valid.
        for (int i = pinnedButtons.Count - 1; i >= 0; i--)
        {
            PinnedStatusChanged(pinnedButtons[i].ButtonName, false);
        }

        RefreshPinSide(PinSide.Left, save: false);
    }

    protected override void Awake()
    {
        // A second bar destroys itself and leaves the slot to the first.
        if (I is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        RuntimeSlot<PinnedButtonsLayout>.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // Only a side's name counts; anything else (a number, a typo) is the left side.
        int saved = Array.IndexOf(sideNames, Prefs.GetString(PIN_BUTTONS_SIDE_KEY, nameof(PinSide.Left)));
        PinSide side = saved >= 0 ? (PinSide)saved : PinSide.Left;
        // Must precede GetMethods, which would otherwise find no current group and pin nothing.
        RefreshPinSide(side, save: false);
        GetMethods();
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the slot of the live bar.
        if (RuntimeSlot<PinnedButtonsLayout>.Get() == this)
        {
            RuntimeSlot<PinnedButtonsLayout>.Set(null);
        }
    }

    private void GetMethods()
    {
        foreach (MethodInfo method in typeof(MorvetDebugger).GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // Needs both a description on the method and a stored 1 under the prefix plus its
            // name; a missing key reads as 0, unpinned.
            if (method.GetCustomAttribute<DescriptionAttribute>() != null
                && Prefs.GetInt(DebugButton.PIN_KEY_PREFIX + method.Name, 0) == 1)
            {
                PinnedStatusChanged(method.Name, true);
            }
        }
    }

    private void CallMethod(string methodName) => DebuggerReflection.Send(methodName);

    private void UnpinButton(string methodName) => PinnedStatusChanged(methodName, false);
}
