namespace Orbivore.Engine.Storage;

/// <summary>
/// The preference store of the current runtime: <c>prefs.json</c> in the user's data folder unless
/// <see cref="Use"/> chose another. Values live in memory until <see cref="Save"/> (or the runtime's shutdown).
/// </summary>
public static class Prefs
{
    public static PreferenceStore Store => EngineRuntime.Current.GetSystem<PrefsSystem>().Store;

    public static void Use(PreferenceStore store) => EngineRuntime.Current.GetSystem<PrefsSystem>().Use(store);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes changes to disk now; false (with an error logged) if the file could not be written.</summary>
    public static bool Save() => Store.Save();
}
