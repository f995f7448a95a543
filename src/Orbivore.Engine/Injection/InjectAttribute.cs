namespace Orbivore.Engine.Injection;

/// <summary>
/// Marks a property to be filled from the context's injection binder when the object is injected
/// (views at registration, mediators, commands, and bound singletons when they are created).
/// The setter may be private; the property may be declared on a base class.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class InjectAttribute : Attribute
{
}
