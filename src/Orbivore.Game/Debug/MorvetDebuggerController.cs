/*
 * Builds the console's pages from attributes and holds game time at zero while it is open. Start
 * turns the category constants into buttons, then files each described member of the debug
 * component under its category. SwitchCategory clears the page and spawns an item per filed name,
 * or shows the log page instead. Items reach the debug component by name through
 * DebuggerReflection, and an action may call UpdatePage to rebuild the page. Property watches and
 * return-method callbacks belong to the page shown and are dropped with it.
 */
using System.ComponentModel;
using System.Reflection;
using Orbivore.Engine;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Debug;

/// <summary>
/// The developer console: one page per category of <see cref="DebuggerConstants"/>, built by reflection over the
/// described members of <see cref="MorvetDebugger"/>. The game is frozen while the console exists.
/// </summary>
internal sealed class MorvetDebuggerController : Behaviour
{
    public const string SCENE_NAME = "MorvetDebugScene";
    public const string EXIT = "Exit";

    private const BindingFlags PUBLIC_INSTANCE = BindingFlags.Public | BindingFlags.Instance;

    private readonly List<CategoryInfo> categoryInfos = [];
    /// <summary>
    /// Maps a field's name to the action sent after each change of it; a field without such an
    /// action has no entry.
    /// </summary>
    private readonly Dictionary<string, string> fieldMethodsDictionary = new(StringComparer.Ordinal);
    private readonly List<DebugPropertyWatch> propertyWatches = [];
    private readonly List<DebugButton> categoryButtons = [];
    private CategoryInfo? currentCategory;
    /// <summary>
    /// Re-reads the return-method lines of the current page; null when the page has none.
    /// </summary>
    private Action? updateAllReturnMethodItems;
    /// <summary>
    /// Set when time already stood still at Start, in which case the scale is not the console's to
    /// restore.
    /// </summary>
    private bool dontRestoreTimeScale;
    private bool frozeTime;
    private float timeScaleBefore = 1f;

    public static MorvetDebuggerController? I => RuntimeSlot<MorvetDebuggerController>.Get() is { IsDestroyed: false } c ? c : null;

    public Template? DebugFieldPrefab { get; set; }

    public Template? CategoryButtonPrefab { get; set; }

    public Template? PropertyItemPrefab { get; set; }

    public Template? MethodButtonPrefab { get; set; }

    public Template? ReturnMethodItemPrefab { get; set; }

    public Transform? CategoriesParent { get; set; }

    public Transform? ButtonsParent { get; set; }

    /// <summary>The log console page, shown instead of items on the "Console" page.</summary>
    public GameObject? Console { get; set; }

    /// <summary>Shown until a page is chosen.</summary>
    public GameObject? PageHint { get; set; }

    /// <summary>The scrolled area holding <see cref="ButtonsParent"/>; hidden while the log console shows.</summary>
    public ScrollView? PageScroll { get; set; }

    public IReadOnlyList<CategoryInfo> CategoryInfos => categoryInfos;

    public CategoryInfo? CurrentCategory => currentCategory;

    /// <summary>Rebuilds the page shown; nothing before a category was chosen.</summary>
    public void UpdatePage()
    {
        if (currentCategory != null)
        {
            SwitchCategory(currentCategory.CategoryName);
        }
    }

    public void SwitchCategory(string category)
    {
        // An unknown name returns here and leaves the current page as it is.
        CategoryInfo? info = categoryInfos.Find(c => c.CategoryName == category);
        if (info == null)
        {
            return;
        }

        // Compared before currentCategory is overwritten; afterwards it would be true every time
        // and the scroll position would never reset.
        bool samePage = info == currentCategory;
        currentCategory = info;
        // Runs before spawning, since it empties the parent, the watches and the callbacks that
        // the new items fill again.
        ClearPage();
        bool isConsole = category == DebuggerConstants.CONSOLE;
        if (!isConsole)
        {
            SpawnCategoryItems();
        }

        Console?.SetActive(isConsole);
        PageHint?.SetActive(false);
        foreach (var button in categoryButtons)
        {
            button.SetHighlighted(button.ButtonName == category);
        }

        PageScroll?.GameObject.SetActive(!isConsole);
        // A rebuild through UpdatePage keeps the scroll position; only a change of page goes back
        // to the top.
        if (!samePage && PageScroll != null)
        {
            PageScroll.Offset = 0f;
        }

        Log.Info($"Developer console shows the {category} page.");
    }

    protected override void Awake() => RuntimeSlot<MorvetDebuggerController>.Set(this);

    protected override void Start()
    {
        // Must come first: the three scans below look up categories in the list it fills, and
        // would file nothing while it is empty.
        CreateCategories();
        GetFields();
        GetProperties();
        GetMethods();
        Log.Info("Developer console opened.");
        // The freeze happens here, not in Awake, so a console destroyed before Start leaves time
        // untouched. A scale of 0.5 is remembered as 0.5, and OnDestroy puts that back.
        if (Time.TimeScale != 0f)
        {
            timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
            frozeTime = true;
        }
        else
        {
            dontRestoreTimeScale = true;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < propertyWatches.Count; i++)
        {
            propertyWatches[i].Refresh();
        }
    }

    protected override void OnDestroy()
    {
        // Thaw only what we froze, back to the scale found (a slow motion stays slow); an action that restarted time
        // itself (loading a level) keeps its own.
        if (frozeTime && !dontRestoreTimeScale && Time.TimeScale == 0f)
        {
            Time.TimeScale = timeScaleBefore;
        }

        // Clears the slot only if it still holds this instance, so a newer console that has
        // registered itself is kept.
        if (RuntimeSlot<MorvetDebuggerController>.Get() == this)
        {
            RuntimeSlot<MorvetDebuggerController>.Set(null);
        }

        Log.Info("Developer console closed.");
    }

    /// <summary>
    /// Yields the member's non-empty descriptions, including those of attributes derived from
    /// DescriptionAttribute, which lets a field carry more than one.
    /// </summary>
    private static IEnumerable<string> DescriptionsOf(MemberInfo member) =>
        member.GetCustomAttributes<DescriptionAttribute>(inherit: true)
            .Select(a => a.Description)
            .Where(d => !string.IsNullOrEmpty(d));

    private void CreateCategories()
    {
        // Constants count as static fields, hence the flags. GetRawConstantValue works only on
        // constants, so a public static readonly field added to that class would throw here.
        foreach (FieldInfo field in typeof(DebuggerConstants).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetRawConstantValue() is not string name || name == DebuggerConstants.IGNORE)
            {
                continue;
            }

            categoryInfos.Add(new CategoryInfo(name));
            SpawnCategoryButton(name);
        }

        CreateExitButton();
    }

    private void SpawnCategoryButton(string category)
    {
        if (CategoryButtonPrefab?.Instantiate<DebugButton>(CategoriesParent) is { } button)
        {
            button.SetUp(category);
            button.ButtonClicked += SwitchCategory;
            categoryButtons.Add(button);
        }
    }

    private void CreateExitButton()
    {
        if (CategoryButtonPrefab?.Instantiate<DebugButton>(CategoriesParent) is { } button)
        {
            // Left out of categoryButtons, so the exit button is never highlighted as a page.
            button.SetUp(EXIT);
            button.ButtonClicked += Exit;
        }
    }

    /// <summary>
    /// The name is needed only to match the ButtonClicked event. Unloading the console's own scene
    /// closes it, and OnDestroy then deals with the time scale.
    /// </summary>
    private void Exit(string name)
    {
        if (GameObject.Scene is { IsLoaded: true } scene)
        {
            SceneManager.UnloadSceneAsync(scene);
        }
    }

    private bool IsCategory(string name) => categoryInfos.Exists(c => c.CategoryName == name);

    private CategoryInfo? Category(string name) => categoryInfos.Find(c => c.CategoryName == name);

    private void GetFields()
    {
        foreach (FieldInfo field in typeof(MorvetDebugger).GetFields(PUBLIC_INSTANCE))
        {
            var descriptions = DescriptionsOf(field).ToList();
            // The first description that names a category picks the page, wherever it stands. For
            // "LoadLevel" and "LevelActions" the index is 1, the field goes to LevelActions, and
            // "LoadLevel" is left over.
            int categoryAt = descriptions.FindIndex(IsCategory);
            if (categoryAt >= 0)
            {
                Category(descriptions[categoryAt])!.FieldNames.Add(field.Name);
                descriptions.RemoveAt(categoryAt);
            }

            // What remains after the category is removed is taken as an action name, and only the
            // first is used. levelNum has just its category, so it gets no entry and its stepper
            // sends nothing.
            if (descriptions.Count > 0)
            {
                fieldMethodsDictionary[field.Name] = descriptions[0];
            }
        }
    }

    private void GetProperties()
    {
        foreach (PropertyInfo property in typeof(MorvetDebugger).GetProperties(PUBLIC_INSTANCE))
        {
            // Unlike fields, a property or method has a single description, which must name a
            // category; otherwise the member stays off the console.
            if (property.GetCustomAttribute<DescriptionAttribute>() is { } description && Category(description.Description) is { } category)
            {
                category.PropertyNames.Add(property.Name);
            }
        }
    }

    private void GetMethods()
    {
        foreach (MethodInfo method in typeof(MorvetDebugger).GetMethods(PUBLIC_INSTANCE))
        {
            // Special names cover property accessors such as get_isEatableEntitysVacuumig, which
            // are not actions. Methods that return something are listed apart, since they become
            // text lines instead of buttons.
            if (method.IsSpecialName || method.GetCustomAttribute<DescriptionAttribute>() is not { } description
                || Category(description.Description) is not { } category)
            {
                continue;
            }

            (method.ReturnType == typeof(void) ? category.MethodNames : category.ReturnMethodNames).Add(method.Name);
        }
    }

    private void ClearPage()
    {
        // Drops the delegates that point at the old items; otherwise a later field change would
        // call their methods again for lines no longer shown.
        updateAllReturnMethodItems = null;
        propertyWatches.Clear();
        if (ButtonsParent == null)
        {
            return;
        }

        // Destruction waits for the end of the frame: switch the old items off now so the layout forgets them.
        for (int i = ButtonsParent.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = ButtonsParent.GetChild(i).GameObject;
            child.SetActive(false);
            GameObject.Destroy(child);
        }
    }

    private void SpawnCategoryItems()
    {
        // Not null here because SwitchCategory, the only caller, assigns it first.
        CategoryInfo category = currentCategory!;
        category.FieldNames.ForEach(SpawnFieldItem);
        category.PropertyNames.ForEach(SpawnPropertyItem);
        category.MethodNames.ForEach(SpawnMethodButton);
        category.ReturnMethodNames.ForEach(SpawnReturnMethodButton);
    }

    private void SpawnFieldItem(string name)
    {
        if (DebugFieldPrefab?.Instantiate<DebugField>(ButtonsParent) is { } field)
        {
            // An action name that is missing becomes an empty string, which DebugField takes as
            // "send nothing".
            field.SetUp(name, fieldMethodsDictionary.GetValueOrDefault(name, string.Empty));
            field.OnValueChanged += OnValueChanged;
        }
    }

    private void SpawnPropertyItem(string name)
    {
        // The debug component is checked first, so no empty line is instantiated when there is
        // none.
        if (MorvetDebugger.I is not { } target || PropertyItemPrefab?.Instantiate<DebugPropertyItem>(ButtonsParent) is not { } item)
        {
            return;
        }

        // The text is written before the watch is made, because the watch treats the value it
        // finds as already shown.
        item.SetUp(name, DebuggerReflection.ReadPropertyText(name));
        if (typeof(MorvetDebugger).GetProperty(name, PUBLIC_INSTANCE) is { } property)
        {
            propertyWatches.Add(new DebugPropertyWatch(item, name, target, property));
        }
    }

    private void SpawnMethodButton(string name)
    {
        if (MethodButtonPrefab?.Instantiate<DebugButton>(ButtonsParent) is not { } button)
        {
            return;
        }

        button.SetUp(name);
        button.ButtonClicked += CallMethod;
        button.PinnedStatusChanged += ProcessButtonPinnedStatusChanged;
        // SetUp has read the stored flag, and a pinned action is announced to the bar as if just
        // pinned. This repeats on each rebuild of the page, so the bar can be told of the same pin
        // again.
        if (button.IsPinned)
        {
            ProcessButtonPinnedStatusChanged(name, true);
        }
    }

    /// <summary>
    /// The method runs without a click: once when its page is built and again after each field
    /// change. Only an action that can be repeated freely belongs on such a line.
    /// </summary>
    private void SpawnReturnMethodButton(string name)
    {
        if (ReturnMethodItemPrefab?.Instantiate<DebugReturnMethodItem>(ButtonsParent) is { } item)
        {
            item.MethodName = name;
            item.SetText();
            updateAllReturnMethodItems += item.SetText;
        }
    }

    /// <summary>
    /// Raised by a DebugField once its value is written but before its named action is sent, so the
    /// lines reflect the field and not yet that action.
    /// </summary>
    private void OnValueChanged() => updateAllReturnMethodItems?.Invoke();

    /// <summary>
    /// The action may call UpdatePage and so replace the clicked button while its click is still
    /// being handled.
    /// </summary>
    private void CallMethod(string name) => DebuggerReflection.Send(name);

    /// <summary>
    /// With no bar alive the change is not forwarded; the flag DebugButton stored still marks the
    /// pin.
    /// </summary>
    private void ProcessButtonPinnedStatusChanged(string name, bool isPinned) => PinnedButtonsLayout.I?.PinnedStatusChanged(name, isPinned);
}
