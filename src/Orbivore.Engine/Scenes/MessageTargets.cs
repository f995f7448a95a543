/*
 * Picks the method that a message name and optional argument should invoke on a type. The
 * reflection scan runs when a type and name pair is first asked for and its candidates are cached,
 * while the choice among them depends on the argument and is made on every call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orbivore.Engine.Scenes;

/// <summary>Finds methods by name for <see cref="GameObject.SendMessage"/>, cached per type.</summary>
internal static class MessageTargets
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static MethodInfo? Find(Type type, string name, object? argument)
    {
        MethodInfo[] candidates = cache.GetOrAdd((type, name), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .ToArray());
        foreach (MethodInfo m in candidates)
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0 && argument is null)
            {
                return m;
            }

            // Null fits a string parameter but not an int one; any other argument must be an
            // instance of the parameter's type.
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                return m;
            }
        }

        foreach (MethodInfo m in candidates)
        {
            if (m.GetParameters().Length == 0)
            {
                return m; // the argument is optional for the receiver
            }
        }

        return null;
    }
}
