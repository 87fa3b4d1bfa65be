using Microsoft.AspNetCore.Http;
using Ricochet.Server.Http;

namespace Ricochet.Server.Rules;

/// <summary>
/// The mediation rules: GET /Scr/getmediationrules.php?platform=&amp;bundle=&amp;hash=&amp;lang=[&amp;country=].
/// The hash is MD5 of bundle + platform digit + the rules salt. The answer is the stored rules file of the
/// app and platform, data/rules/{bundle}.{android|ios}.json, as it stands.
/// </summary>
internal static class RulesEndpoint
{
    public const string Path = "/Scr/getmediationrules.php";

    public static IResult Handle(HttpRequest request, ServerContext server)
    {
        var query = new QueryReader(request);
        var platform = query.Required("platform", Identifiers.IsPlatformDigit);
        var bundle = query.Required("bundle", Identifiers.IsAlias);
        var hash = query.Required("hash", Identifiers.IsHexHash);
        query.Required("lang", Identifiers.IsLanguage);
        query.Optional("country", Identifiers.IsCountry);
        if (query.Problem != null) return Answers.BadRequest(query.Problem);
        if (!RequestHash.Matches(hash, bundle + platform + server.Agreement.RulesSalt)) return Answers.WrongHash();

        var rules = server.Files.Read(FileOf(server, bundle, platform));
        return rules == null ? Answers.NotFound("unknown app") : Answers.Json(rules);
    }

    /// <summary>The rules file of an app and platform; the bundle has been checked against the alias alphabet.</summary>
    public static string FileOf(ServerContext server, string bundle, string platformDigit) =>
        server.DataPath("rules", $"{bundle}.{(platformDigit == "1" ? "ios" : "android")}.json");
}
