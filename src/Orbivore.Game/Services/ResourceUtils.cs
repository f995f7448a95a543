/*
 * Starts loading a resource by path and wraps the request in an awaitable task; a null or empty
 * path is logged and gives a task already completed with null.
 */
using Orbivore.Engine.Logging;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Services;

internal static class ResourceUtils
{
    public static ResourceLoadTask<T> LoadAsync<T>(string? resourcesPath)
        where T : class
    {
        if (string.IsNullOrEmpty(resourcesPath))
        {
            Log.Error("[ResourcesUtils] Resource path is null or empty.");
            return new ResourceLoadTask<T>(null);
        }

        return new ResourceLoadTask<T>(EngineResources.LoadAsync<T>(resourcesPath));
    }
}
