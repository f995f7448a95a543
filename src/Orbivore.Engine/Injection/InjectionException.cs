namespace Orbivore.Engine.Injection;

/// <summary>A binding or injection that cannot be satisfied: a missing binding, a type that cannot be created, a cycle.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException()
    {
    }

    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
