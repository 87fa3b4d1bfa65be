using Microsoft.AspNetCore.Http;
using Ricochet.Server.Http;

namespace Ricochet.Server.RemoteSettings;

/// <summary>
/// The engine's remote settings: GET /remote-settings?app=ALIAS&amp;platform=DIGIT answers the app's one JSON
/// object of keys, data/remote-settings/{alias}.json.
/// </summary>
internal static class RemoteSettingsEndpoint
{
    public const string Path = "/remote-settings";

    public static IResult Handle(HttpRequest request, ServerContext server)
    {
        var query = new QueryReader(request);
        var app = query.Required("app", Identifiers.IsAlias);
        query.Required("platform", Identifiers.IsPlatformDigit);
        if (query.Problem != null) return Answers.BadRequest(query.Problem);
        var keys = server.Files.Read(server.DataPath("remote-settings", app + ".json"));
        return keys == null ? Answers.NotFound("unknown app") : Answers.Json(keys);
    }
}
