using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Timing;

/// <summary>
/// The completion event of an operation that finishes once on the main thread (a scene load, a resource load).
/// Handlers added before it is raised run then, in the order added; a handler added afterwards runs at once.
/// A throwing handler is logged and the others still run.
/// </summary>
internal sealed class CompletionEvent<TSender>
    where TSender : class
{
    private Action<TSender>? handlers;

    public bool IsRaised { get; private set; }

    public void Add(TSender sender, Action<TSender> handler)
    {
        if (IsRaised)
        {
            handler(sender);
        }
        else
        {
            handlers += handler;
        }
    }

    public void Remove(Action<TSender> handler) => handlers -= handler;

    /// <summary>Runs the handlers once; <paramref name="what"/> names the operation in the log of a throwing handler.</summary>
    public void Raise(TSender sender, string what)
    {
        if (IsRaised)
        {
            return;
        }

        IsRaised = true;
        Action<TSender>? toRun = handlers;
        handlers = null;
        if (toRun is null)
        {
            return;
        }

        foreach (Delegate d in toRun.GetInvocationList())
        {
            try
            {
                ((Action<TSender>)d)(sender);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Completion callback of {what}");
            }
        }
    }
}
