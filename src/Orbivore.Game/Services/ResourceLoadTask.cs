using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;

namespace Orbivore.Game.Services;

/// <summary>One asynchronous load of the resource store, awaitable; completes with the asset or null, or fails with what the asset's factory threw.</summary>
public sealed class ResourceLoadTask<T> : TaskBase<T?>
    where T : class
{
    private readonly ResourceRequest? resourceRequest;

    /// <summary>Wraps a request; null gives a task completed at once with nothing.</summary>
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

    private void OnRequestCompleted(ResourceRequest request)
    {
        // The store has logged what the factory threw; the task fails with it so the awaiting code sees it.
        if (request.Exception is { } failure)
        {
            OnTaskFailed(failure);
            return;
        }

        if (request.Asset is T asset)
        {
            OnTaskCompleted(asset);
            return;
        }

        Log.Error("[ResourceLoadTask] Failed to load resource of type " + typeof(T).FullName);
        OnTaskCompleted(null);
    }
}
