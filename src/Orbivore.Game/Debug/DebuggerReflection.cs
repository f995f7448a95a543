/*
 * Gives the console's items access to the debug component by member name. Each call looks up the
 * live instance and the public member afresh, so nothing is cached across a scene change. Reads
 * fall back to 0 or an empty string when either is missing, and a getter or action that throws is
 * logged and shown as "error".
 */
using System.Globalization;
using System.Reflection;
using Orbivore.Engine.Logging;

namespace Orbivore.Game.Debug;

/// <summary>Reads, writes and calls members of the live <see cref="MorvetDebugger"/> by name; a missing one does nothing.</summary>
internal static class DebuggerReflection
{
    private const BindingFlags PUBLIC_INSTANCE = BindingFlags.Public | BindingFlags.Instance;

    public static int ReadIntField(string name)
    {
        if (MorvetDebugger.I is not { } target || typeof(MorvetDebugger).GetField(name, PUBLIC_INSTANCE) is not { } field)
        {
            return 0;
        }

        try
        {
            // Convert accepts other numeric field types too; a value outside the int range throws
            // and is read as 0, as is a null.
            return Convert.ToInt32(field.GetValue(target), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException)
        {
            return 0;
        }
    }

    public static void WriteIntField(string name, int value)
    {
        if (MorvetDebugger.I is not { } target || typeof(MorvetDebugger).GetField(name, PUBLIC_INSTANCE) is not { } field)
        {
            return;
        }

        try
        {
            // The int is converted to the field's own type first, because SetValue does not
            // narrow. Writing 300 to a byte field overflows here, so the field keeps its old value
            // and a warning is logged.
            field.SetValue(target, Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or ArgumentException)
        {
            Log.Warning($"The console cannot set {name} to {value}: {e.Message}");
        }
    }

    public static string ReadPropertyText(string name)
    {
        if (MorvetDebugger.I is not { } target || typeof(MorvetDebugger).GetProperty(name, PUBLIC_INSTANCE) is not { } property)
        {
            return string.Empty;
        }

        try
        {
            return Format(property.GetValue(target));
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the getter threw, so the inner exception is the one worth
            // logging.
            Log.Exception(e.InnerException ?? e, "Console property " + name);
            return "error";
        }
    }

    public static string InvokeForText(string name)
    {
        // Type.EmptyTypes selects the overload without parameters, which is why Invoke can pass
        // null for the arguments.
        if (MorvetDebugger.I is not { } target || typeof(MorvetDebugger).GetMethod(name, PUBLIC_INSTANCE, Type.EmptyTypes) is not { } method)
        {
            return string.Empty;
        }

        try
        {
            return Format(method.Invoke(target, null));
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, "Console action " + name);
            return "error";
        }
    }

    /// <summary>Sends the action's name to the debug component's object, which calls the method of that name.</summary>
    public static void Send(string methodName) => MorvetDebugger.I?.GameObject.SendMessage(methodName, null, requireReceiver: false);

    /// <summary>
    /// Formattable values use the invariant culture, so 0.5f reads "0.5" whatever the system's
    /// language.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
