using System.Net;
using System.Text;

namespace Ricochet.Engine.Net;

/// <summary>The address rules of web requests and the form of an address that may go to the trace.</summary>
internal static class WebAddress
{
    private static readonly string[] SecretParameterParts = ["key", "token", "secret", "pass", "auth", "sig", "hash", "session"];

    /// <summary>
    /// Absolute http or https addresses only; plain http only to a loopback host (an IP literal or
    /// "localhost", whose lookup is held to loopback addresses again when connecting).
    /// </summary>
    public static bool TryCheck(string text, out Uri uri, out string reason)
    {
        uri = null!;
        reason = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || parsed.IsFile || parsed.IsUnc)
        {
            reason = $"not an absolute web address: \"{ForTrace(text)}\"";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps)
        {
            uri = parsed;
            return true;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp)
        {
            reason = $"scheme \"{parsed.Scheme}\" is not allowed; use https";
            return false;
        }
        if (!IsLoopbackHost(parsed.IdnHost))
        {
            reason = $"plain http is allowed only to loopback addresses; use https for {parsed.IdnHost}";
            return false;
        }
        uri = parsed;
        return true;
    }

    public static bool IsLoopbackHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    /// <summary>The address without user name, password and fragment, and with the values of secret-looking query parameters masked.</summary>
    public static string ForTrace(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return text.Length > 80 ? text[..80] + "..." : text;
        var result = new StringBuilder(text.Length);
        result.Append(uri.Scheme).Append("://").Append(uri.Host);
        if (!uri.IsDefaultPort) result.Append(':').Append(uri.Port);
        result.Append(uri.AbsolutePath);
        var query = uri.Query;
        if (query.Length > 1)
        {
            var separator = '?';
            foreach (var pair in query[1..].Split('&'))
            {
                result.Append(separator);
                separator = '&';
                var equals = pair.IndexOf('=');
                var name = equals < 0 ? pair : pair[..equals];
                if (equals >= 0 && IsSecret(name)) result.Append(name).Append("=***");
                else result.Append(pair);
            }
        }
        return result.ToString();
    }

    private static bool IsSecret(string name)
    {
        foreach (var part in SecretParameterParts)
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
