using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Injection;

/// <summary>
/// The handler paired with a view: added to the view's object when the view registers, injected (an [Inject]
/// property whose type the view is receives the view itself), then <see cref="OnRegister"/>. Removed with its view:
/// <see cref="OnRemove"/> runs once, then the component is destroyed. Touch injected members from OnRegister on,
/// not in Awake, which runs before injection.
/// </summary>
public abstract class Mediator : Behaviour
{
    private View? view;

    /// <summary>The view this mediator serves.</summary>
    public View View => view ?? throw new InvalidOperationException($"{GetType().Name} has not been registered with a view.");

    /// <summary>True between OnRegister and OnRemove.</summary>
    public bool IsMediating { get; private set; }

    /// <summary>Called after injection; subscribe to signals here.</summary>
    public virtual void OnRegister()
    {
    }

    /// <summary>Called once when the view goes away (or the context does); unsubscribe here.</summary>
    public virtual void OnRemove()
    {
    }

    /// <summary>
    /// A mediator never outlives its registration: destroying it (or its object) removes it first.
    /// Sealed so a derived mediator cannot skip that; put teardown in <see cref="OnRemove"/>.
    /// </summary>
    protected sealed override void OnDestroy() => Remove();

    internal void Register(View mediated) => view = mediated;

    internal void BeginMediating()
    {
        IsMediating = true;
        OnRegister();
    }

    /// <summary>Runs OnRemove once and destroys the component.</summary>
    internal void Remove()
    {
        if (view is { } v && v.Mediator == this)
        {
            v.Mediator = null;
        }

        if (IsMediating)
        {
            IsMediating = false;
            try
            {
                OnRemove();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"{GetType().Name}.OnRemove");
            }
        }

        if (!IsDestroyed)
        {
            GameObject.Destroy(this);
        }
    }

    /// <summary>The view type a <see cref="Mediator{TView}"/> requires, or null for an untyped mediator.</summary>
    internal static Type? ViewTypeOf(Type mediatorType)
    {
        for (Type? t = mediatorType; t is not null && t != typeof(Mediator); t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Mediator<>))
            {
                return t.GetGenericArguments()[0];
            }
        }

        return null;
    }
}
