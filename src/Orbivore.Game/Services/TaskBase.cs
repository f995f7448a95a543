namespace Orbivore.Game.Services;

/// <summary>A task completed once by its owner; later completions are ignored.</summary>
public abstract class TaskBase<T>
{
    // Continuations run where the completion happens (the main thread), not on the thread pool.
    private readonly TaskCompletionSource<T> tcs = new(TaskCreationOptions.None);

    public Task<T> Task => tcs.Task;

    public bool IsCompleted => tcs.Task.IsCompleted;

    protected void OnTaskCompleted(T result) => tcs.TrySetResult(result);

    protected void OnTaskFailed(Exception exception) => tcs.TrySetException(exception);
}
