using System.Runtime.CompilerServices;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;

namespace Orbivore.Game.Services;

/// <summary>One asynchronous load of the resource store, awaitable; completes with the asset or null.</summary>
public sealed class ResourceLoadTask<T> : TaskBase<T?>
    where T : class
{
    private readonly ResourceRequest? resourceRequest;

    public ResourceLoadTask(ResourceRequest? resourceRequest)
    {
        this.resourceRequest = resourceRequest;
        if (resourceRequest == null)
        {
            OnTaskCompleted(null);
            return;
        }

        resourceRequest.Completed += OnRequestCompleted;
    }

    public ResourceRequest? Request => resourceRequest;

    /// <summary>Continues on the thread that completes the load (the main thread), whatever context the caller had.</summary>
    public ConfiguredTaskAwaitable<T?>.ConfiguredTaskAwaiter GetAwaiter() => Task.ConfigureAwait(false).GetAwaiter();

    private void OnRequestCompleted(ResourceRequest request)
    {
        if (request.Asset is T asset)
        {
            OnTaskCompleted(asset);
            return;
        }

        Log.Error("[ResourceLoadTask] Failed to load resource of type " + typeof(T).FullName);
        OnTaskCompleted(null);
    }
}
