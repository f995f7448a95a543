/*
 * Holds one view type and, once To has run, the mediator type that goes with it. The generic To
 * checks the type at compile time and forwards to the Type overload, which checks it at run time.
 * Until then MediatorType is null, and MediationBinder answers as if the view had no mediator.
 */
namespace Orbivore.Engine.Injection;

/// <summary>A view type and the mediator type created for each view of exactly that type.</summary>
public sealed class MediationBinding
{
    internal MediationBinding(Type viewType) => ViewType = viewType;

    public Type ViewType { get; }

    public Type? MediatorType { get; private set; }

    public MediationBinding To<TMediator>()
        where TMediator : Mediator, new() => To(typeof(TMediator));

    public MediationBinding To(Type mediatorType)
    {
        ArgumentNullException.ThrowIfNull(mediatorType);
        if (!typeof(Mediator).IsAssignableFrom(mediatorType) || mediatorType.IsAbstract)
        {
            throw new InjectionException($"{mediatorType.FullName} is not a concrete mediator.");
        }

        if (MediatorType is not null)
        {
            throw new InjectionException($"{ViewType.Name} is already mediated by {MediatorType.Name}.");
        }

        // An untyped mediator gives null and fits any view. A mediator typed for a base view class
        // also accepts a derived ViewType, but not the reverse.
        Type? wanted = Mediator.ViewTypeOf(mediatorType);
        if (wanted is not null && !wanted.IsAssignableFrom(ViewType))
        {
            throw new InjectionException($"{mediatorType.Name} mediates {wanted.Name}, which {ViewType.Name} is not.");
        }

        // Assigned after the checks, so a call that throws leaves the binding unchanged.
        MediatorType = mediatorType;
        return this;
    }
}
