namespace Orbivore.Engine.Injection;

/// <summary>One entry of the injection binder: what an [Inject] property of <see cref="Type"/> receives.</summary>
public class InjectionBinding
{
    private object? value;

    internal InjectionBinding(Type type)
    {
        Type = type;
        ConcreteType = type;
    }

    /// <summary>The type asked for by injection points.</summary>
    public Type Type { get; }

    /// <summary>The type created for it (the bound type itself unless <c>To</c> chose another).</summary>
    public Type ConcreteType { get; private set; }

    public InjectionScope Scope { get; private set; } = InjectionScope.Transient;

    /// <summary>The shared instance once it exists (a singleton after its first injection, or the bound value).</summary>
    public object? Instance => value;

    internal bool ValueInjected { get; set; }

    /// <summary>One shared instance, created (with a parameterless constructor) and injected on first use.</summary>
    public InjectionBinding ToSingleton()
    {
        Scope = InjectionScope.Singleton;
        value = null;
        ValueInjected = false;
        return this;
    }

    /// <summary>Binds to this very instance; its own [Inject] properties are filled when it is first handed out.</summary>
    public InjectionBinding ToValue(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!Type.IsInstanceOfType(instance))
        {
            throw new InjectionException($"Cannot bind {Type.FullName} to a value of type {instance.GetType().FullName}.");
        }

        Scope = InjectionScope.Value;
        ConcreteType = instance.GetType();
        value = instance;
        ValueInjected = false;
        return this;
    }

    /// <summary>Creates <paramref name="concreteType"/> for this binding instead of the bound type.</summary>
    public InjectionBinding To(Type concreteType)
    {
        ArgumentNullException.ThrowIfNull(concreteType);
        if (!Type.IsAssignableFrom(concreteType))
        {
            throw new InjectionException($"{concreteType.FullName} is not a {Type.FullName}.");
        }

        ConcreteType = concreteType;
        return this;
    }

    internal void SetSingleton(object? instance) => value = instance;
}
