using System.Reflection;

namespace Orbivore.Engine.Injection;

/// <summary>What injecting one type takes: its [Inject] properties and how to create it. Immutable once built.</summary>
internal sealed class InjectionInfo
{
    private readonly ConstructorInfo? constructor;

    public InjectionInfo(Type type, InjectionPoint[] points, ConstructorInfo? constructor, string? problem)
    {
        Type = type;
        Points = points;
        this.constructor = constructor;
        Problem = problem;
    }

    public Type Type { get; }

    public InjectionPoint[] Points { get; }

    /// <summary>Why this type cannot be injected at all (a malformed [Inject] property), or null.</summary>
    public string? Problem { get; }

    /// <summary>Why this type cannot be created by the binder (abstract, no parameterless constructor), or null.</summary>
    public string? CreationProblem => Problem ?? (constructor is null ? $"{Type.FullName} has no parameterless constructor or is abstract" : null);

    public object Create()
    {
        if (CreationProblem is { } why)
        {
            throw new InjectionException($"Cannot create {Type.FullName}: {why}.");
        }

        try
        {
            return constructor!.Invoke(null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InjectionException($"The constructor of {Type.FullName} threw: {e.InnerException.Message}", e.InnerException);
        }
    }
}
