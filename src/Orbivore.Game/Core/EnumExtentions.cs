/*
 * Formats a colour as hex text, such as for log markup, rounding and clamping each channel to a
 * byte.
 */
using System.Globalization;
using Orbivore.Engine;

namespace Orbivore.Game.Core;

internal static class EnumExtentions
{
    /// <summary>"#RRGGBB"; each channel times 255, rounded half to even; alpha ignored.</summary>
    public static string ToHex(this Color color) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", ToByte(color.R), ToByte(color.G), ToByte(color.B));

    private static int ToByte(float channel)
    {
        float scaled = channel * 255f;
        // NaN would pass through Math.Clamp unchanged, so it becomes 0 before the integer cast.
        if (float.IsNaN(scaled))
        {
            return 0;
        }

        return (int)Math.Clamp(MathF.Round(scaled, MidpointRounding.ToEven), 0f, 255f);
    }
}
