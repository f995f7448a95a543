using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Resources;

/// <summary>
/// An asynchronous load. It completes on the main thread on a later frame than the one that asked, never inside the
/// call; yield it from a coroutine to wait, or listen to <see cref="Completed"/>.
/// </summary>
public sealed class ResourceRequest : IYieldInstruction
{
    private readonly CompletionEvent<ResourceRequest> completed = new();

    internal ResourceRequest(string path, Type assetType, int requestFrame)
    {
        Path = path;
        AssetType = assetType;
        RequestFrame = requestFrame;
    }

    public string Path { get; }

    /// <summary>The type asked for.</summary>
    public Type AssetType { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset once done; null if the path is unknown, holds another type or could not be made.</summary>
    public object? Asset { get; private set; }

    /// <summary>Why the asset is null once done, else null.</summary>
    public string? Error { get; private set; }

    /// <summary>What the asset's factory threw, once done; null when it threw nothing.</summary>
    public Exception? Exception { get; private set; }

    internal int RequestFrame { get; }

    internal bool MissingReported { get; set; }

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<ResourceRequest> Completed
    {
        add => completed.Add(this, value);
        remove => completed.Remove(value);
    }

    /// <summary>The asset as <typeparamref name="T"/>, or null.</summary>
    public T? GetAsset<T>()
        where T : class => Asset as T;

    internal void Finish(object? asset, string? error, Exception? exception)
    {
        if (IsDone)
        {
            return;
        }

        Asset = asset;
        Error = error;
        Exception = exception;
        IsDone = true;
        completed.Raise(this, $"the load of '{Path}'");
    }
}
