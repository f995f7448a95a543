/*
 * Builds a graph of folder uses by reflection, for the layering test to compare with its table. Of
 * goes through the assembly's types, has TypesUsedBy collect what a type refers to, and maps both
 * ends to folders with FolderOf. TypesUsedBy reads the declarations itself and passes method
 * bodies to TypesInBody, which resolves the metadata tokens that IlTokens.Of finds in the IL.
 * Describe turns the finished graph into text, one line per folder.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Orbivore.Engine.Tests.Architecture;

/// <summary>
/// Which folders of an assembly use which, read from the compiled code: base types, interfaces, fields, signatures,
/// attributes and every type or member named in a method body. A folder is the namespace below the assembly's root.
/// </summary>
internal static class FolderDependencies
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a member counts against the folder of the type
    /// that declares it and not against the folders of derived types.
    /// </summary>
    private const BindingFlags ALL_DECLARED = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>For every folder, the other folders it uses and, for each, one example "type -> used type".</summary>
    public static SortedDictionary<string, SortedDictionary<string, string>> Of(Assembly assembly, string rootNamespace)
    {
        // Ordinal sorting at both levels keeps the printed picture in the same order whatever
        // order the types come in.
        var result = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (Type type in assembly.GetTypes())
        {
            string? from = FolderOf(type, rootNamespace);
            if (from is null)
            {
                continue;
            }

            // The entry is made before any use is known, so a folder that uses no other still
            // appears in the graph and the layering test can notice that it is missing from the
            // table.
            if (!result.TryGetValue(from, out SortedDictionary<string, string>? uses))
            {
                uses = new SortedDictionary<string, string>(StringComparer.Ordinal);
                result[from] = uses;
            }

            foreach (Type used in TypesUsedBy(type))
            {
                string? to = FolderOf(used, rootNamespace);
                // Uses outside the root namespace and within the same folder are dropped. The
                // first use found stays as the example; later ones to the same folder change
                // nothing.
                if (to is not null && to != from && !uses.ContainsKey(to))
                {
                    uses[to] = $"{Name(type)} -> {Name(used)}";
                }
            }
        }

        return result;
    }

    /// <summary>"Scenes", "UI/Drawing", or "(root)" for the root namespace itself; null outside the root.</summary>
    public static string? FolderOf(Type type, string rootNamespace)
    {
        // A nested type belongs to the folder of its outermost type, so climb there before reading
        // the namespace.
        while (type.IsNested)
        {
            type = type.DeclaringType!;
        }

        string? ns = type.Namespace;
        // The added dot makes the match stop at a namespace boundary: with root "Orbivore.Engine",
        // "Orbivore.Engine.UI" is inside but "Orbivore.EngineExtras" is not.
        if (ns is null || (ns != rootNamespace && !ns.StartsWith(rootNamespace + ".", StringComparison.Ordinal)))
        {
            return null;
        }

        // The slice skips the root and its dot: "Orbivore.Engine.UI.Drawing" becomes "UI.Drawing"
        // and then "UI/Drawing".
        return ns == rootNamespace ? "(root)" : ns[(rootNamespace.Length + 1)..].Replace('.', '/');
    }

    private static string Name(Type t) => t.IsNested ? $"{Name(t.DeclaringType!)}.{t.Name}" : t.Name;

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new HashSet<Type>();
        // Breaks a type down to the plain definitions it is made of. Dictionary<string,
        // Transform[]> adds string, Transform and the open Dictionary definition, so a folder's
        // type is found however deeply it is wrapped. Null is accepted because interfaces have no
        // base type and some members have no declaring type.
        void Add(Type? t)
        {
            if (t is null)
            {
                return;
            }

            // Arrays, by-ref types and pointers stand for their element type; the recursion peels
            // off several layers, as in a by-ref array.
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }

            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (Type a in t.GetGenericArguments())
                {
                    Add(a);
                }

                t = t.GetGenericTypeDefinition();
            }

            // A bare type parameter such as T names no type of its own, so it is left out.
            if (!t.IsGenericParameter)
            {
                found.Add(t);
            }
        }

        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (CustomAttributeData a in attributes)
            {
                Add(a.AttributeType);
            }
        }

        Add(type.BaseType);
        // GetInterfaces also returns interfaces that come from base types or other interfaces,
        // unlike the member lists below, which are limited to what the type itself declares.
        foreach (Type i in type.GetInterfaces())
        {
            Add(i);
        }

        AddAttributes(type.CustomAttributes);
        foreach (FieldInfo f in type.GetFields(ALL_DECLARED))
        {
            Add(f.FieldType);
            AddAttributes(f.CustomAttributes);
        }

        foreach (PropertyInfo p in type.GetProperties(ALL_DECLARED))
        {
            Add(p.PropertyType);
        }

        foreach (EventInfo e in type.GetEvents(ALL_DECLARED))
        {
            Add(e.EventHandlerType);
        }

        // GetMethods includes property and event accessors, so their bodies are read here although
        // the loops above look only at the property and event types. Constructors, the static one
        // among them, need a call of their own.
        IEnumerable<MethodBase> methods = type.GetMethods(ALL_DECLARED).Cast<MethodBase>()
            .Concat(type.GetConstructors(ALL_DECLARED));
        foreach (MethodBase m in methods)
        {
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType);
            }

            foreach (ParameterInfo p in m.GetParameters())
            {
                Add(p.ParameterType);
            }

            AddAttributes(m.CustomAttributes);
            MethodBody? body = m.GetMethodBody();
            // Abstract and extern methods have no IL body; their signatures have already been
            // added.
            if (body is null)
            {
                continue;
            }

            foreach (LocalVariableInfo l in body.LocalVariables)
            {
                Add(l.LocalType);
            }

            foreach (Type t in TypesInBody(m, body.GetILAsByteArray() ?? Array.Empty<byte>()))
            {
                Add(t);
            }
        }

        return found;
    }

    private static IEnumerable<Type> TypesInBody(MethodBase method, byte[] il)
    {
        Module module = method.Module;
        // Tokens inside generic code can refer to the type parameters of the enclosing type or
        // method, so both argument lists are handed to the resolver. Null means that there are
        // none.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach ((OperandType kind, int token) in IlTokens.Of(il))
        {
            // IlTokens.Of also yields string tokens, which name no member and are skipped here.
            if (kind is not (OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok))
            {
                continue;
            }

            MemberInfo? member = null;
            // A token that cannot be resolved in this module leaves member null, matches no case
            // below and adds nothing.
            try
            {
                member = module.ResolveMember(token, typeArgs, methodArgs);
            }
            catch (ArgumentException)
            {
            }

            switch (member)
            {
                case Type t:
                    yield return t;
                    break;
                case FieldInfo f:
                    yield return f.DeclaringType!;
                    yield return f.FieldType;
                    break;
                case MethodBase mb:
                    yield return mb.DeclaringType!;
                    // Constructors have no return type to add. For a generic call the type
                    // arguments count too: GetSystem<AudioSystem>() is a use of AudioSystem even
                    // if no other token names it.
                    if (mb is MethodInfo called)
                    {
                        yield return called.ReturnType;
                        foreach (Type g in called.IsGenericMethod ? called.GetGenericArguments() : Type.EmptyTypes)
                        {
                            yield return g;
                        }
                    }

                    break;
            }
        }
    }

    /// <summary>The picture as lines "Folder -> Used, Used (example)".</summary>
    public static string Describe(SortedDictionary<string, SortedDictionary<string, string>> graph) =>
        string.Join('\n', graph.Select(kv => $"{kv.Key} -> {string.Join(", ", kv.Value.Keys)}"));
}
