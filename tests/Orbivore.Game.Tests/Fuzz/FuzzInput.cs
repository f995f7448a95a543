using System.Text;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>An input shown readably in a failure: printable ASCII as is, every other byte as \xNN.</summary>
public static class FuzzInput
{
    public static string Show(byte[] bytes)
    {
        var text = new StringBuilder();
        foreach (byte b in bytes.Take(300))
        {
            if (b is >= 0x20 and < 0x7F)
            {
                text.Append((char)b);
            }
            else
            {
                text.Append($"\\x{b:X2}");
            }
        }

        return bytes.Length > 300 ? text + "..." : text.ToString();
    }

    public static string Show(string text) => Show(Encoding.UTF8.GetBytes(text));
}
