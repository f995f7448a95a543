namespace Orbivore.Engine.Scenes;

/// <summary>A part of a scene object. Engine components without a lifecycle derive from this directly.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once when a component that is not a behaviour is destroyed.</summary>
    protected virtual void OnComponentDestroyed()
    {
    }

    internal void CallOnComponentDestroyed() => OnComponentDestroyed();

    /// <summary>Destroyed components compare equal to null, like the objects of a component engine.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
