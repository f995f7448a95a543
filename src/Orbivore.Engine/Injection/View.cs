using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Injection;

/// <summary>
/// A scene component that registers with the live context when it is created (Awake): it is injected, and if its
/// exact type is bound in the mediation binder, a mediator is added beside it. Destroying the view removes its
/// mediator. A view created before any context has started waits and registers when one starts.
/// Derived views that override Awake or OnDestroy call the base first.
/// </summary>
public abstract class View : Behaviour
{
    /// <summary>The context this view registered with, or null.</summary>
    public Context? Context { get; internal set; }

    /// <summary>The mediator created for this view, or null.</summary>
    public Mediator? Mediator { get; internal set; }

    public bool IsRegisteredWithContext => Context is not null;

    protected override void Awake() => InjectionSystem.ForCurrentRuntime().Register(this);

    /// <summary>Catches a view whose derived Awake skipped the base.</summary>
    protected override void Start()
    {
        if (Context is null)
        {
            InjectionSystem.ForCurrentRuntime().Register(this);
        }
    }

    protected override void OnDestroy() => InjectionSystem.ForCurrentRuntime().Remove(this);
}
