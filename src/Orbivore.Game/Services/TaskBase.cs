using System.Runtime.CompilerServices;
using Orbivore.Engine.Logging;

namespace Orbivore.Game.Services;

/// <summary>
/// A result completed once by its owner (later completions are ignored). Awaiting it resumes right inside the
/// completion, on the thread that completes it (the main thread for engine loads), whatever context the awaiting
/// code had; <see cref="Task"/> serves callers that want a plain task.
/// </summary>
public abstract class TaskBase<T>
{
    private readonly TaskCompletionSource<T> tcs = new();
    private readonly List<Action> continuations = [];

    public Task<T> Task => tcs.Task;

    public bool IsCompleted => tcs.Task.IsCompleted;

    public Awaiter GetAwaiter() => new(this);

    protected void OnTaskCompleted(T result)
    {
        if (tcs.TrySetResult(result))
        {
            RunContinuations();
        }
    }

    protected void OnTaskFailed(Exception exception)
    {
        if (tcs.TrySetException(exception))
        {
            RunContinuations();
        }
    }

    private void AddContinuation(Action continuation)
    {
        if (IsCompleted)
        {
            continuation();
            return;
        }

        continuations.Add(continuation);
    }

    private void RunContinuations()
    {
        var pending = continuations.ToArray();
        continuations.Clear();
        foreach (var continuation in pending)
        {
            try
            {
                continuation();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A continuation of {GetType().Name}");
            }
        }
    }

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly TaskBase<T> owner;

        internal Awaiter(TaskBase<T> owner)
        {
            this.owner = owner;
        }

        public bool IsCompleted => owner.IsCompleted;

        public T GetResult() => owner.Task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation) => owner.AddContinuation(continuation);

        public void UnsafeOnCompleted(Action continuation) => owner.AddContinuation(continuation);
    }
}
