using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;
using PlatformLog = Orbivore.Engine.Logging.Log;

namespace Orbivore.Game.Core;

/// <summary>
/// Category logger. While a Debugger exists, a category logs only when its settings enable it, wrapped in
/// its colour; with none, every line is logged plainly.
/// </summary>
internal sealed class Debugger : Behaviour
{
    private LogsCategorySettings? logsCategorySettings;

    /// <summary>The live instance, or null.</summary>
    public static Debugger? I
    {
        get
        {
            var instance = RuntimeSlot<Debugger>.Get();
            return instance is { IsDestroyed: false } ? instance : null;
        }
    }

    public LogsCategorySettings LogsCategorySettings
    {
        get => logsCategorySettings ??= new LogsCategorySettings();
        set => logsCategorySettings = value;
    }

    public static void Log(object message, LogsCategory category)
    {
        if (Format(message, category) is { } text)
        {
            PlatformLog.Info(text);
        }
    }

    public static void LogWarning(object message, LogsCategory category)
    {
        if (Format(message, category) is { } text)
        {
            PlatformLog.Warning(text);
        }
    }

    public static void LogError(object message, LogsCategory category)
    {
        if (Format(message, category) is { } text)
        {
            PlatformLog.Error(text);
        }
    }

    /// <summary>Whether a line of <paramref name="category"/> is logged now, so callers can skip building costly text.</summary>
    public static bool IsOn(LogsCategory category) => I is not { } instance || Setting(instance, category) is { Enabled: true };

    /// <summary>The line to log, or null when the category is silenced.</summary>
    public static string? Format(object? message, LogsCategory category)
    {
        string text = message?.ToString() ?? string.Empty;
        var instance = I;
        if (instance == null)
        {
            return $"[{category}] {text}";
        }

        LogsCategorySetting? setting = Setting(instance, category);
        if (setting is not { Enabled: true })
        {
            return null;
        }

        return $"<color={EnumExtentions.ToHex(setting.Color)}>[{category}] {text}</color>";
    }

    private static LogsCategorySetting? Setting(Debugger instance, LogsCategory category)
    {
        foreach (var entry in instance.LogsCategorySettings.Categories)
        {
            if (entry.Category == category)
            {
                return entry;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        var current = I;
        if (current != null && current != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        RuntimeSlot<Debugger>.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (RuntimeSlot<Debugger>.Get() == this)
        {
            RuntimeSlot<Debugger>.Set(null);
        }
    }
}
