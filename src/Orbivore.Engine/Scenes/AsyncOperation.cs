using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Scenes;

/// <summary>A scene load or unload in progress. Completes on the main thread; can be yielded from a coroutine.</summary>
public sealed class AsyncOperation
{
    private readonly CompletionEvent<AsyncOperation> completed = new();

    internal AsyncOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    internal bool IsUnload { get; }

    internal LoadSceneMode Mode { get; init; }

    internal int RequestFrame { get; init; }

    /// <summary>
    /// 0 to 0.9 while loading (for a scene built in steps, the share of its steps done), held at 0.9 until activation is
    /// allowed, 1 when done.
    /// </summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>When false, a load stops at 0.9 and does not activate its scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the operation failed (for example the scene is not registered).</summary>
    public string? Error { get; private set; }

    public Scene? Scene { get; internal set; }

    /// <summary>The steps of a scene built in steps, once its load has started.</summary>
    internal SceneBuildSteps? Steps { get; set; }

    /// <summary>The inactive object that holds what the steps built until the scene activates.</summary>
    internal GameObject? Holder { get; set; }

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add => completed.Add(this, value);
        remove => completed.Remove(value);
    }

    internal void Finish(string? error = null)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Progress = 1f;
        IsDone = true;
        completed.Raise(this, $"scene operation '{SceneName}'");
    }
}
