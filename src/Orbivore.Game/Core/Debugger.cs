using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;
using PlatformLog = Orbivore.Engine.Logging.Log;

namespace Orbivore.Game.Core;

/// <summary>
/// Category logger. While a Debugger exists, a category logs only when its settings enable it, wrapped in
/// its colour; with none, every line is logged plainly.
/// </summary>
public sealed class Debugger : Behaviour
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

    /// <summary>The line to log, or null when the category is silenced.</summary>
    public static string? Format(object? message, LogsCategory category)
    {
        string text = message?.ToString() ?? string.Empty;
        var instance = I;
        if (instance == null)
        {
            return $"[{category}] {text}";
        }

        LogsCategorySetting? setting = null;
        foreach (var entry in instance.LogsCategorySettings.Categories)
        {
            if (entry.Category == category)
            {
                setting = entry;
                break;
            }
        }

        if (setting is not { Enabled: true })
        {
            return null;
        }

        return $"<color={EnumExtentions.ToHex(setting.Color)}>[{category}] {text}</color>";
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
