/*
 * Defines the page names that MorvetDebuggerController reads by reflection, making a button for
 * each except IGNORE. A member joins a page when its description equals one of these values
 * exactly.
 */
namespace Orbivore.Game.Debug;

/// <summary>The console's categories, in the order their buttons appear; each value is the category's name.</summary>
internal abstract class DebuggerConstants
{
    public const string IGNORE = "Ignore";
    public const string COMMON_ACTIONS = "CommonActions";
    public const string LEVEL_ACTIONS = "LevelActions";
    public const string AB_CONFIGS = "AbConfigs";
    public const string ADS_ACTIONS = "AdsActions";
    public const string RANDOM_LEVELS = "RandomLevels";
    public const string CURRENCIES = "Currencies";
    public const string INVENTORY = "Inventory";
    public const string NOTIFS = "Notifs";
    public const string INFOS = "Infos";
    /// <summary>
    /// Selecting this value shows the log page instead of spawned items.
    /// </summary>
    public const string CONSOLE = "Console";
    public const string DEBUG_FILES = "DebugFiles";
    public const string OTHER = "Other";
}
