using System.Reflection;

namespace Orbivore.Engine.Injection;

/// <summary>One [Inject] property and the setter that fills it.</summary>
internal sealed class InjectionPoint(PropertyInfo property, MethodInfo setter)
{
    public PropertyInfo Property { get; } = property;

    public Type Type => Property.PropertyType;

    public string Name => Property.Name;

    public void Set(object target, object? value) => setter.Invoke(target, [value]);
}
