namespace Orbivore.Engine.Injection;

/// <summary>
/// The live context of one runtime and the views waiting for one. Views of every loaded scene, additive ones
/// included, register with the current context.
/// </summary>
public sealed class InjectionSystem : EngineSystem
{
    public override int Order => FrameOrder.INJECTION;

    private readonly List<View> waiting = new();
    private readonly HashSet<View> waitingSet = new();

    /// <summary>The context views register with: the one started last that is still alive.</summary>
    public Context? Current { get; private set; }

    public int WaitingViewCount => waiting.Count;

    internal static InjectionSystem ForCurrentRuntime() => EngineRuntime.Current.GetSystem<InjectionSystem>();

    internal void SetCurrent(Context context) => Current = context;

    internal void ClearCurrent(Context context)
    {
        if (Current == context)
        {
            Current = null;
        }
    }

    internal void Register(View view)
    {
        if (view.Context is not null || view.IsDestroyed)
        {
            return;
        }

        if (Current is { IsReady: true } context)
        {
            context.RegisterView(view);
        }
        else if (waitingSet.Add(view))
        {
            waiting.Add(view);
        }
    }

    internal void Remove(View view)
    {
        if (waitingSet.Remove(view))
        {
            waiting.Remove(view);
        }

        view.Context?.RemoveView(view);
    }

    /// <summary>Hands the waiting views, in the order they were created, to a context that has finished binding.</summary>
    internal void FlushWaiting(Context context)
    {
        if (waiting.Count == 0)
        {
            return;
        }

        View[] views = waiting.ToArray();
        waiting.Clear();
        waitingSet.Clear();
        foreach (View v in views)
        {
            if (!v.IsDestroyed)
            {
                context.RegisterView(v);
            }
        }
    }

    protected internal override void Shutdown() => Current?.Dispose();
}
