using System.Text.Json;
using Ricochet.Engine.Diagnostics;

namespace QOR.ADS.Core;

/// <summary>
/// What the libraries and the maker's server agree on: where the promo and content servers live,
/// the salts of the two request hashes and the game's alias. Both sides read the one file
/// "config/server_agreement.json" beside the program, so no value is written twice. The roots are
/// replaced at run time when the game hosts the server itself or is pointed at another one.
/// The salts are never logged.
/// </summary>
public static class ServerAgreement
{
    public const string FileName = "server_agreement.json";

    private static bool loaded;
    private static string promoRoot = "";
    private static string contentRoot = "";
    private static string rulesSalt = "";
    private static string appInfoSalt = "";
    private static string gameAlias = "";

    /// <summary>The agreement file beside the running program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", FileName);

    /// <summary>Root of the promo server (rules, app info, remote settings), without a trailing slash.</summary>
    public static string PromoRoot { get { EnsureLoaded(); return promoRoot; } set => promoRoot = (value ?? "").TrimEnd('/'); }

    /// <summary>Folder address of the promo content (pictures and videos), with a trailing slash.</summary>
    public static string ContentRoot { get { EnsureLoaded(); return contentRoot; } set => contentRoot = WithSlash(value); }

    /// <summary>The 13-character salt of the mediation rules request hash.</summary>
    public static string RulesSalt { get { EnsureLoaded(); return rulesSalt; } }

    /// <summary>The 7-character salt of the app info request hash.</summary>
    public static string AppInfoSalt { get { EnsureLoaded(); return appInfoSalt; } }

    public static string GameAlias { get { EnsureLoaded(); return gameAlias; } }

    /// <summary>Points both roots at one server, as the embedded server or --server does.</summary>
    public static void UseServer(string root)
    {
        EnsureLoaded();
        PromoRoot = root;
        ContentRoot = PromoRoot + "/QORData/HomeVideoAd/";
    }

    /// <summary>Reads the agreement from <paramref name="path"/>; a missing or damaged file is logged and leaves every value empty.</summary>
    public static void Load(string path)
    {
        loaded = true;
        promoRoot = contentRoot = rulesSalt = appInfoSalt = gameAlias = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            promoRoot = Read(root, "promo_root").TrimEnd('/');
            contentRoot = WithSlash(Read(root, "content_root"));
            rulesSalt = Read(root, "rules_salt");
            appInfoSalt = Read(root, "appinfo_salt");
            gameAlias = Read(root, "game_alias");
            if (rulesSalt.Length != 13) Log.Error($"{FileName}: rules_salt: must be 13 characters");
            if (appInfoSalt.Length != 7) Log.Error($"{FileName}: appinfo_salt: must be 7 characters");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error($"{FileName}: cannot be read: {e.Message}");
        }
    }

    /// <summary>Forgets what was read; the next use reads the file again. Tests call this between cases.</summary>
    public static void Reset() => loaded = false;

    private static void EnsureLoaded()
    {
        if (!loaded) Load(DefaultPath);
    }

    private static string Read(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? ""
            : "";

    private static string WithSlash(string? value) =>
        string.IsNullOrEmpty(value) ? "" : value.EndsWith('/') ? value : value + "/";
}
