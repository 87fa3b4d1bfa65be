using static Ricochet.Engine.Services.ServiceTrace;

namespace Ricochet.Engine.Services;

/// <summary>
/// Opens a web or store address with the system's opener (xdg-open, open, explorer). Only absolute
/// http, https, market and itms-apps addresses are accepted, and the address goes to the opener as
/// one argument, so a crafted text can neither run a command nor open a local file. Store links
/// (market, itms-apps) have no opener on a desktop: they are traced and logged, never launched.
/// Headless and scripted runs turn <see cref="ProcessLauncher.Enabled"/> off, so there every
/// address is only traced.
/// </summary>
public static class UrlOpener
{
    public const int MaxLength = 2048;

    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "market", "itms-apps"];

    public static readonly IReadOnlyList<string> StoreSchemes = ["market", "itms-apps"];

    /// <summary>Whether <paramref name="url"/> may be opened; <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty address"; return false; }
        if (url.Length > MaxLength) { reason = "address too long"; return false; }
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "address contains spaces or control characters"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme)) { reason = $"scheme \"{uri.Scheme}\" is not allowed"; return false; }
        // The scheme must be the text's own start: no leading characters that the opener might read differently.
        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase)) { reason = "not an absolute address"; return false; }
        return true;
    }

    /// <summary>Asks the system to open <paramref name="url"/>; false when refused or the opener could not start.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Write("url", "refused", F("url", url ?? ""), F("reason", reason));
            return false;
        }
        if (IsStoreLink(url!))
        {
            Write("url", "store", F("url", url!), F("started", "False"));
            return false;
        }
        var (program, arguments) = OpenerCommand(url!);
        var started = ProcessLauncher.Start(program, arguments);
        Write("url", "open", F("url", url!), F("started", started ? "True" : "False"));
        return started;
    }

    /// <summary>Whether an allowed <paramref name="url"/> leads to an app store rather than the web.</summary>
    public static bool IsStoreLink(string url) => StoreSchemes.Any(s => url.StartsWith(s + ":", StringComparison.OrdinalIgnoreCase));

    /// <summary>The opener of this operating system and its arguments for <paramref name="url"/>.</summary>
    public static (string Program, IReadOnlyList<string> Arguments) OpenerCommand(string url)
    {
        if (OperatingSystem.IsWindows()) return ("explorer.exe", [url]);
        if (OperatingSystem.IsMacOS()) return ("open", [url]);
        return ("xdg-open", [url]);
    }
}
