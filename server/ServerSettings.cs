using Microsoft.Extensions.Configuration;

namespace Ricochet.Server;

/// <summary>
/// Where the server finds what it serves. Every value has a default beside the program, so an instance
/// needs no setting at all; each can be named in configuration ("Server:Agreement", "Server:Data",
/// "Server:Content", "Server:PublicRoot"), for example on the command line as --Server:Data=/srv/data.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>The agreement file shared with the game (salts, the game's alias).</summary>
    public string AgreementPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "config", "server_agreement.json");

    /// <summary>Rules, app list, remote settings and exchange settings.</summary>
    public string DataFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Pictures and videos: HomeVideoAd/, Icons/, Exchange/.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The address clients reach this server at, used in the addresses the answers carry; empty means the
    /// request's own scheme and host. Behind a load balancer it names the balancer.
    /// </summary>
    public string PublicRoot { get; init; } = "";

    public static ServerSettings From(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var section = configuration.GetSection("Server");
        var defaults = new ServerSettings();
        return new ServerSettings
        {
            AgreementPath = section["Agreement"] is { Length: > 0 } a ? Path.GetFullPath(a) : defaults.AgreementPath,
            DataFolder = section["Data"] is { Length: > 0 } d ? Path.GetFullPath(d) : defaults.DataFolder,
            ContentFolder = section["Content"] is { Length: > 0 } c ? Path.GetFullPath(c) : defaults.ContentFolder,
            PublicRoot = (section["PublicRoot"] ?? "").TrimEnd('/'),
        };
    }
}
