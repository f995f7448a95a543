using System.Text;

namespace Orbivore.Engine.Platform;

/// <summary>Checks addresses before they leave the game for the system browser.</summary>
public static class ExternalAddress
{
    public const int MAX_LENGTH = 2048;

    /// <summary>
    /// Accept only absolute http or https addresses with a host and no embedded credentials or whitespace.
    /// On success <paramref name="uri"/> holds the parsed address; otherwise <paramref name="reason"/> says why not.
    /// </summary>
    public static bool TryValidate(string? address, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }

        if (address.Length > MAX_LENGTH)
        {
            reason = $"the address is longer than {MAX_LENGTH} characters";
            return false;
        }

        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address contains spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            reason = "the address is not a valid absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses may be opened, not '{parsed.Scheme}'";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address has no host";
            return false;
        }

        if (!string.IsNullOrEmpty(parsed.UserInfo))
        {
            reason = "the address carries a user name or password";
            return false;
        }

        uri = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>A short, single-line form of untrusted text for the log.</summary>
    internal static string ForLog(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        const int LIMIT = 200;
        var sb = new StringBuilder(Math.Min(text.Length, LIMIT) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= LIMIT)
            {
                sb.Append('…');
                break;
            }

            sb.Append(char.IsControl(c) ? '?' : c);
        }

        return sb.ToString();
    }
}
