namespace Orbivore.Engine.Injection;

/// <summary>
/// Pairs view types with mediator types. The pairing is by exact type: a view whose class derives from a bound view
/// class gets no mediator unless its own class is bound.
/// </summary>
public sealed class MediationBinder
{
    private readonly Dictionary<Type, MediationBinding> bindings = new();

    public IEnumerable<Type> MediatorTypes => bindings.Values.Select(b => b.MediatorType).OfType<Type>().Distinct();

    public MediationBinding Bind<TView>()
        where TView : View => Bind(typeof(TView));

    public MediationBinding Bind(Type viewType)
    {
        ArgumentNullException.ThrowIfNull(viewType);
        if (!typeof(View).IsAssignableFrom(viewType))
        {
            throw new InjectionException($"{viewType.FullName} is not a view.");
        }

        var binding = new MediationBinding(viewType);
        if (!bindings.TryAdd(viewType, binding))
        {
            throw new InjectionException($"{viewType.Name} already has a mediation binding.");
        }

        return binding;
    }

    public bool IsBound<TView>()
        where TView : View => bindings.ContainsKey(typeof(TView));

    public bool Unbind<TView>()
        where TView : View => bindings.Remove(typeof(TView));

    /// <summary>The mediator type for a view of exactly <paramref name="viewType"/>, or null.</summary>
    public Type? GetMediatorType(Type viewType) => bindings.TryGetValue(viewType, out var b) ? b.MediatorType : null;
}
