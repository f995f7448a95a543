using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Injection;

/// <summary>
/// A scene component that registers with the live context when it is created (Awake): it is injected, and if its
/// exact type is bound in the mediation binder, a mediator is added beside it. Destroying the view removes its
/// mediator. A view created before any context has started waits and registers when one starts.
/// </summary>
public abstract class View : Behaviour
{
    /// <summary>The context this view registered with, or null.</summary>
    public Context? Context { get; internal set; }

    /// <summary>The mediator created for this view, or null.</summary>
    public Mediator? Mediator { get; internal set; }

    public bool IsRegisteredWithContext => Context is not null;

    // Registration runs before the subclass's Awake and removal after its OnDestroy, so overrides need no base calls.
    private protected sealed override void BeforeAwake() => InjectionSystem.ForCurrentRuntime().Register(this);

    private protected sealed override void AfterDestroy() => InjectionSystem.ForCurrentRuntime().Remove(this);
}
