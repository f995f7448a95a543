using System.ComponentModel;
using System.Reflection;

namespace Orbivore.Game.Services;

internal static class EnumHelper
{
    /// <summary>
    /// The text of the value's <see cref="DescriptionAttribute"/>; its name when it has none; its number
    /// when it names no member; null when <typeparamref name="T"/> is not an enumeration.
    /// </summary>
    public static string? ToDescription<T>(T enumValue)
    {
        if (enumValue is not Enum value)
        {
            return null;
        }

        var type = value.GetType();
        var name = Enum.GetName(type, value);
        if (name == null)
        {
            return value.ToString("D");
        }

        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Static);
        var description = field?.GetCustomAttribute<DescriptionAttribute>();
        return description != null ? description.Description : name;
    }
}
