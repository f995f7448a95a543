namespace Orbivore.Engine.Injection;

/// <summary>The typed face of a binding, so values and implementations are checked by the compiler.</summary>
public sealed class InjectionBinding<T> : InjectionBinding
    where T : class
{
    internal InjectionBinding()
        : base(typeof(T))
    {
    }

    public new InjectionBinding<T> ToSingleton()
    {
        base.ToSingleton();
        return this;
    }

    public InjectionBinding<T> ToValue(T instance)
    {
        base.ToValue(instance);
        return this;
    }

    public InjectionBinding<T> To<TImplementation>()
        where TImplementation : class, T
    {
        To(typeof(TImplementation));
        return this;
    }
}
