using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Injection;

/// <summary>
/// Maps types to what their [Inject] properties receive: a shared instance created on first injection
/// (<c>Bind&lt;T&gt;().ToSingleton()</c>), a given instance (<c>ToValue</c>), or a new instance each time (a bare Bind).
/// </summary>
public sealed class InjectionBinder
{
    private readonly Dictionary<Type, InjectionBinding> bindings = new();
    private readonly List<InjectionBinding> order = new();
    private readonly HashSet<Type> creating = new();

    public IReadOnlyList<InjectionBinding> Bindings => order;

    public InjectionBinding<T> Bind<T>()
        where T : class
    {
        var binding = new InjectionBinding<T>();
        Add(binding);
        return binding;
    }

    public InjectionBinding Bind(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsValueType)
        {
            throw new InjectionException($"Only reference types can be bound ({type.FullName} is a value type).");
        }

        var binding = new InjectionBinding(type);
        Add(binding);
        return binding;
    }

    public bool IsBound<T>() => bindings.ContainsKey(typeof(T));

    public bool IsBound(Type type) => bindings.ContainsKey(type);

    public InjectionBinding? GetBinding(Type type) => bindings.GetValueOrDefault(type);

    public bool Unbind<T>() => Unbind(typeof(T));

    public bool Unbind(Type type)
    {
        if (!bindings.Remove(type, out var binding))
        {
            return false;
        }

        order.Remove(binding);
        return true;
    }

    public T GetInstance<T>()
        where T : class => (T)GetInstance(typeof(T));

    /// <summary>What an injection point of <paramref name="type"/> receives; throws <see cref="InjectionException"/> when nothing is bound.</summary>
    public object GetInstance(Type type)
    {
        if (!bindings.TryGetValue(type, out var binding))
        {
            throw new InjectionException($"Nothing is bound to {type.FullName}.");
        }

        switch (binding.Scope)
        {
            case InjectionScope.Value:
                if (!binding.ValueInjected)
                {
                    binding.ValueInjected = true;
                    InjectInto(binding.Instance!);
                }

                return binding.Instance!;

            case InjectionScope.Singleton:
                if (binding.Instance is { } existing)
                {
                    return existing;
                }

                object created = Reflector.Get(binding.ConcreteType).Create();

                // Stored before its own injection, so two singletons may inject each other.
                binding.SetSingleton(created);
                try
                {
                    InjectInto(created);
                }
                catch
                {
                    binding.SetSingleton(null);
                    throw;
                }

                return created;

            default:
                return CreateInjected(binding.ConcreteType);
        }
    }

    /// <summary>Creates <paramref name="type"/> with its parameterless constructor and fills its [Inject] properties.</summary>
    public object CreateInjected(Type type)
    {
        if (!creating.Add(type))
        {
            throw new InjectionException($"{type.FullName} needs itself to be created (a dependency cycle without a singleton to break it).");
        }

        try
        {
            object instance = Reflector.Get(type).Create();
            InjectInto(instance);
            return instance;
        }
        finally
        {
            creating.Remove(type);
        }
    }

    public T CreateInjected<T>()
        where T : class => (T)CreateInjected(typeof(T));

    /// <summary>Fills the [Inject] properties of an existing object.</summary>
    public void InjectInto(object target) => InjectInto(target, null);

    /// <summary>
    /// Fills the [Inject] properties of <paramref name="target"/>; a property whose class type
    /// <paramref name="local"/> is an instance of receives <paramref name="local"/> (a mediator gets its view this way).
    /// </summary>
    internal void InjectInto(object target, object? local)
    {
        ArgumentNullException.ThrowIfNull(target);
        InjectionInfo info = Reflector.Get(target.GetType());
        if (info.Problem is { } problem)
        {
            throw new InjectionException($"Cannot inject {target.GetType().FullName}: {problem}.");
        }

        foreach (InjectionPoint point in info.Points)
        {
            object value;
            if (local is not null && IsLocalFor(point.Type, local))
            {
                value = local;
            }
            else if (!bindings.ContainsKey(point.Type))
            {
                throw new InjectionException($"Nothing is bound to {point.Type.FullName}, needed by {target.GetType().FullName}.{point.Name}.");
            }
            else
            {
                value = GetInstance(point.Type);
            }

            point.Set(target, value);
        }
    }

    /// <summary>
    /// Prepares injection for every bound type at once (and for <paramref name="alsoPrepare"/>, such as command and
    /// mediator types), so a first injection does no analysis. Bindings that can never be satisfied are logged as errors.
    /// Returns the number of types prepared.
    /// </summary>
    public int ReflectAll(IEnumerable<Type>? alsoPrepare = null)
    {
        var types = new HashSet<Type>();
        foreach (InjectionBinding b in order)
        {
            Type concrete = b.ConcreteType;
            if (!types.Add(concrete))
            {
                continue;
            }

            InjectionInfo info = Reflector.Get(concrete);
            string? why = b.Scope == InjectionScope.Value ? info.Problem : info.CreationProblem;
            if (why is not null)
            {
                Log.Error($"Injection binding of {b.Type.FullName} cannot be used: {why}.");
            }
        }

        if (alsoPrepare is not null)
        {
            foreach (Type t in alsoPrepare)
            {
                if (types.Add(t) && Reflector.Get(t).Problem is { } why)
                {
                    Log.Error($"{t.FullName} cannot be injected: {why}.");
                }
            }
        }

        return types.Count;
    }

    private static bool IsLocalFor(Type propertyType, object local)
        => propertyType.IsClass && propertyType != typeof(object) && propertyType.IsInstanceOfType(local);

    private void Add(InjectionBinding binding)
    {
        if (!bindings.TryAdd(binding.Type, binding))
        {
            throw new InjectionException($"{binding.Type.FullName} is already bound; unbind it first to bind it again.");
        }

        order.Add(binding);
    }
}
