/*
 * Finds by reflection which of Update, FixedUpdate and LateUpdate a behaviour type overrides, and
 * caches the flags by type so that later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orbivore.Engine.Scenes;

/// <summary>Which per-frame callbacks a behaviour type overrides, so idle behaviours cost nothing per frame.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> cache = new();

    public static BehaviourCallbacks Get(Type type) => cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        BehaviourCallbacks flags = BehaviourCallbacks.None;
        if (Overrides(type, "Update"))
        {
            flags |= BehaviourCallbacks.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            flags |= BehaviourCallbacks.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            flags |= BehaviourCallbacks.LateUpdate;
        }

        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The method must trace back to the virtual one on Behaviour and be declared below it. A
        // same-named method that hides it with "new" is its own base definition, so it does not
        // count and is not called per frame.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
