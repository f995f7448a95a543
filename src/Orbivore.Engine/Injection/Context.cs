using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Injection;

/// <summary>
/// The composition root: an injection binder, a command binder and a mediation binder, and the views registered with
/// them. Derive from it and override <see cref="MapBindings"/>. <see cref="Start"/> binds (core bindings, your
/// bindings, then a step that prepares injection for every bound type at once), becomes the runtime's current
/// context, registers the views that were waiting, and launches if it starts automatically.
/// </summary>
public class Context : IDisposable
{
    private readonly HashSet<View> views = new();
    private InjectionSystem? system;

    public Context(ContextView? contextView = null, bool autoStartup = true)
    {
        ContextView = contextView;
        AutoStartup = autoStartup;
        InjectionBinder = new InjectionBinder();
        CommandBinder = new CommandBinder(InjectionBinder);
        MediationBinder = new MediationBinder();
    }

    /// <summary>The live context of the current runtime (the one views register with), or null.</summary>
    public static Context? Current =>
        EngineRuntime.CurrentOrNull is { } rt && rt.TryGetSystem(out InjectionSystem s) ? s.Current : null;

    public ContextView? ContextView { get; }

    /// <summary>Whether <see cref="Start"/> also launches.</summary>
    public bool AutoStartup { get; }

    public InjectionBinder InjectionBinder { get; }

    public CommandBinder CommandBinder { get; }

    public MediationBinder MediationBinder { get; }

    public bool IsStarted { get; private set; }

    public bool IsLaunched { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Bindings are complete, so views can be registered.</summary>
    internal bool IsReady { get; private set; }

    public int ViewCount => views.Count;

    /// <summary>Binds, becomes current, registers waiting views and, with <see cref="AutoStartup"/>, launches. Runs once.</summary>
    public Context Start()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsStarted)
        {
            return this;
        }

        IsStarted = true;
        if (EngineRuntime.CurrentOrNull is { } rt)
        {
            system = rt.GetSystem<InjectionSystem>();
            system.SetCurrent(this);
        }

        AddCoreBindings();
        MapBindings();
        PostBindings();
        IsReady = true;
        system?.FlushWaiting(this);
        if (AutoStartup)
        {
            Launch();
        }

        return this;
    }

    /// <summary>Runs <see cref="OnLaunch"/> once, after <see cref="Start"/>.</summary>
    public void Launch()
    {
        if (!IsStarted)
        {
            throw new InvalidOperationException("Start the context before launching it.");
        }

        if (IsLaunched || IsDisposed)
        {
            return;
        }

        IsLaunched = true;
        OnLaunch();
    }

    /// <summary>The framework's own bindings: the context, its context view and its three binders are injectable.</summary>
    protected virtual void AddCoreBindings()
    {
        InjectionBinder.Bind(GetType()).ToValue(this);
        if (GetType() != typeof(Context))
        {
            InjectionBinder.Bind<Context>().ToValue(this);
        }

        if (ContextView is not null)
        {
            InjectionBinder.Bind<ContextView>().ToValue(ContextView);
        }

        InjectionBinder.Bind<InjectionBinder>().ToValue(InjectionBinder);
        InjectionBinder.Bind<CommandBinder>().ToValue(CommandBinder);
        InjectionBinder.Bind<MediationBinder>().ToValue(MediationBinder);
    }

    /// <summary>The application's bindings.</summary>
    protected virtual void MapBindings()
    {
    }

    /// <summary>Prepares injection for every bound type, command and mediator at once.</summary>
    protected virtual void PostBindings()
        => InjectionBinder.ReflectAll(CommandBinder.CommandTypes.Concat(MediationBinder.MediatorTypes));

    /// <summary>What the application does once everything is bound (typically: dispatch its start signal).</summary>
    protected virtual void OnLaunch()
    {
    }

    /// <summary>Injects the view and gives it its mediator (by the view's exact type).</summary>
    public void RegisterView(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (IsDisposed || view.IsDestroyed || view.Context is not null)
        {
            return;
        }

        if (!IsReady)
        {
            throw new InvalidOperationException("Views register once the context has started.");
        }

        view.Context = this;
        views.Add(view);
        try
        {
            InjectionBinder.InjectInto(view);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Injecting {view}");
        }

        Type? mediatorType = MediationBinder.GetMediatorType(view.GetType());
        if (mediatorType is null)
        {
            return;
        }

        Mediator mediator;
        try
        {
            mediator = (Mediator)view.GameObject.AddComponent(mediatorType);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Creating {mediatorType.Name} for {view}");
            return;
        }

        mediator.Register(view);
        view.Mediator = mediator;
        try
        {
            InjectionBinder.InjectInto(mediator, view);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Injecting {mediatorType.Name} for {view}");
        }

        try
        {
            mediator.BeginMediating();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{mediatorType.Name}.OnRegister");
        }
    }

    /// <summary>Removes the view's mediator (OnRemove, then the component is destroyed) and forgets the view.</summary>
    public void RemoveView(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Context != this)
        {
            return;
        }

        views.Remove(view);
        view.Context = null;
        view.Mediator?.Remove();
    }

    /// <summary>
    /// Ends the context: every registered view loses its mediator, commands are unbound, and it stops being current.
    /// Runs when its context view is destroyed.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (View v in views.ToArray())
        {
            RemoveView(v);
        }

        CommandBinder.UnbindAll();
        system?.ClearCurrent(this);
    }
}
