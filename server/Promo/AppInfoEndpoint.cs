/*
 * Answers one app's title and icon address in a fixed order: parameters, hash, app list, alias.
 * Each step returns its own error answer, so the data file is not read for a request whose hash is
 * wrong. The list comes through the server's file reader with AppCatalogue.Parse as the parser.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Ricochet.Server.Http;

namespace Ricochet.Server.Promo;

/// <summary>
/// A promoted app's name and icon: GET /Scr/home_ads.php?locale=&amp;alias=&amp;platform=&amp;hash=, the hash
/// being MD5 of alias + platform digit + locale + the app-info salt. Answers {"image": icon address, "title": name}.
/// </summary>
internal static class AppInfoEndpoint
{
    public const string Path = "/Scr/home_ads.php";

    public static IResult Handle(HttpRequest request, ServerContext server, ILogger<AppCatalogue> log)
    {
        var query = new QueryReader(request);
        var locale = query.Required("locale", Identifiers.IsLanguage);
        var alias = query.Required("alias", Identifiers.IsAlias);
        var platform = query.Required("platform", Identifiers.IsPlatformDigit);
        var hash = query.Required("hash", Identifiers.IsHexHash);
        if (query.Problem != null) return Answers.BadRequest(query.Problem);
        // The parts are joined without separators and as sent: alias "abc", platform "0" and
        // locale "English" hash as "abc0English" plus the salt, so the locale's letter case counts
        // here though not in TitleIn.
        if (!RequestHash.Matches(hash, alias + platform + locale + server.Agreement.AppInfoSalt)) return Answers.WrongHash();

        AppCatalogue? catalogue;
        try { catalogue = server.Files.ReadParsed(server.DataPath(AppCatalogue.FileName), AppCatalogue.Parse); }
        catch (JsonException e)
        {
            log.LogError("{Message}", e.Message);
            return Answers.Unreadable();
        }
        // A null catalogue ends in the same 404 as an alias that is not listed.
        var app = catalogue?.Find(alias);
        if (app == null) return Answers.NotFound("unknown app");
        return Results.Json(new AppInfo(IconAddress(server, request, alias), app.TitleIn(locale)), AppInfoJson.Default.AppInfo);
    }

    /// <summary>
    /// The alias goes into the address unescaped, so callers must have checked it first, as Handle
    /// does; the icon file's existence is not tested.
    /// </summary>
    public static string IconAddress(ServerContext server, HttpRequest request, string alias) =>
        $"{server.RootOf(request)}{Files.ContentFiles.IconsPath}/{alias}.png";

    /// <summary>
    /// The property names become the JSON keys as written, so renaming one changes the answer
    /// clients read.
    /// </summary>
    internal sealed record AppInfo(string image, string title);
}

/// <summary>The answer's serializer, made at build time.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(AppInfoEndpoint.AppInfo))]
internal sealed partial class AppInfoJson : System.Text.Json.Serialization.JsonSerializerContext;
