using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Services;

/// <summary>Turns template names and enumeration values into resource paths and loads the templates.</summary>
internal sealed class PrefabsManager
{
    public const string LEVELS_FOLDER = "Prefabs/Levels/";

    /// <summary>
    /// Where the content keeps what makes level templates on demand (the generated cities): given a section name the
    /// store does not hold, it registers that template if it can make it.
    /// </summary>
    public const string LEVEL_MAKER_PATH = "Generators/Levels";

    /// <summary>The level template of that section name; completes (on the main thread) with null when it cannot be loaded.</summary>
    public ResourceLoadTask<Template> LoadLevelPrefabAsync(string name)
    {
        MakeLevelTemplate(name);
        return LoadPrefabFromPathAsync(LEVELS_FOLDER + name);
    }

    /// <summary>Has the level template of that section name made when the store does not hold it yet and the content can make it.</summary>
    public static void MakeLevelTemplate(string? name)
    {
        var store = EngineResources.Store;
        if (!string.IsNullOrEmpty(name) && !store.Contains(LEVELS_FOLDER + name) && store.Contains(LEVEL_MAKER_PATH)
            && store.Load<Action<string>>(LEVEL_MAKER_PATH) is { } make)
        {
            make(name);
        }
    }

    public Template? LoadPrefab(object prefabType) => LoadPrefab(GetPrefabPathFromEnumObject(prefabType));

    public ResourceLoadTask<Template> LoadPrefabAsync(object prefabType) => LoadPrefabFromPathAsync(GetPrefabPathFromEnumObject(prefabType));

    /// <summary>A blocking load of the path as it is; null, without a message, when there is nothing there.</summary>
    public Template? LoadPrefab(string path)
    {
        var store = EngineResources.Store;
        return !string.IsNullOrEmpty(path) && store.Contains(path) ? store.Load<Template>(path) : null;
    }

    public string GetPrefabPath(object prefabType) => GetPrefabPathFromEnumObject(prefabType);

    public void UnloadPrefabs() => EngineResources.UnloadUnusedAssets();

    private static string GetPrefabPathFromEnumObject(object prefabType) => prefabType switch
    {
        EatingSectionPrefab eating => EnumHelper.ToDescription(eating) ?? string.Empty,
        AttackingBossSectionPrefab boss => EnumHelper.ToDescription(boss) ?? string.Empty,
        string path => path,
        _ => NotFound(prefabType),
    };

    private static string NotFound(object? prefabType)
    {
        Debugger.LogError("Not found source type from prefab type object: " + prefabType, LogsCategory.Log);
        return string.Empty;
    }

    private static ResourceLoadTask<Template> LoadPrefabFromPathAsync(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Prefab path is null or empty.");
            return new ResourceLoadTask<Template>(null);
        }

        return ResourceUtils.LoadAsync<Template>(path);
    }
}
