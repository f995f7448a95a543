using System.Collections.Concurrent;
using System.Reflection;

namespace Orbivore.Engine.Injection;

/// <summary>
/// Finds the [Inject] properties of a type once and keeps the answer for the process (types do not change).
/// Thread-safe, so tests running several runtimes side by side share it.
/// </summary>
internal static class Reflector
{
    private const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionInfo> cache = new();

    public static InjectionInfo Get(Type type) => cache.GetOrAdd(type, Build);

    public static bool IsPrepared(Type type) => cache.ContainsKey(type);

    private static InjectionInfo Build(Type type)
    {
        var perType = new List<List<InjectionPoint>>();
        var seen = new HashSet<MethodInfo>();
        string? problem = null;

        // Walk from the type itself to its bases so an override is found before the declaration it overrides.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var points = new List<InjectionPoint>();
            perType.Add(points);
            foreach (PropertyInfo p in t.GetProperties(DECLARED))
            {
                MethodInfo? accessor = p.GetMethod ?? p.SetMethod;
                if (accessor is null || !seen.Add(accessor.GetBaseDefinition()))
                {
                    continue;
                }

                if (!Attribute.IsDefined(p, typeof(InjectAttribute), inherit: true))
                {
                    continue;
                }

                MethodInfo? setter = FindSetter(p);
                if (p.GetIndexParameters().Length > 0)
                {
                    problem ??= $"[Inject] on the indexer {t.Name}.{p.Name}";
                }
                else if (setter is null)
                {
                    problem ??= $"[Inject] property {t.Name}.{p.Name} has no setter";
                }
                else
                {
                    points.Add(new InjectionPoint(p, setter));
                }
            }

            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Attribute.IsDefined(p, typeof(InjectAttribute)))
                {
                    problem ??= $"[Inject] on the static property {t.Name}.{p.Name}";
                }
            }
        }

        // Base-class properties first, then the derived ones.
        perType.Reverse();
        InjectionPoint[] all = perType.SelectMany(p => p).ToArray();

        ConstructorInfo? ctor = type.IsAbstract || type.IsInterface || type.ContainsGenericParameters
            ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

        return new InjectionInfo(type, all, ctor, problem is null ? null : problem + " (only instance properties with a setter can be injected)");
    }

    // An override that only redefines the getter still has the base declaration's setter.
    private static MethodInfo? FindSetter(PropertyInfo property)
    {
        if (property.SetMethod is { } own)
        {
            return own;
        }

        for (Type? t = property.DeclaringType?.BaseType; t is not null; t = t.BaseType)
        {
            PropertyInfo? baseProperty = t.GetProperty(property.Name, DECLARED);
            if (baseProperty?.SetMethod is { } inherited)
            {
                return inherited;
            }
        }

        return null;
    }
}
