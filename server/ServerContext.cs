using Ricochet.Server.Http;

namespace Ricochet.Server;

/// <summary>What every endpoint reads: the settings, the agreement and the cached data files.</summary>
internal sealed class ServerContext
{
    public ServerContext(ServerSettings settings, AgreementFile agreement)
    {
        Settings = settings;
        Agreement = agreement;
        ContentFolder = Path.GetFullPath(settings.ContentFolder);
    }

    public ServerSettings Settings { get; }
    public AgreementFile Agreement { get; }
    public DataFiles Files { get; } = new();

    /// <summary>Full path of the content folder, the one folder content answers may come from.</summary>
    public string ContentFolder { get; }

    public string DataPath(params string[] parts) => Path.Combine([Settings.DataFolder, .. parts]);

    /// <summary>The root for addresses in answers: the public root when set, else this request's scheme and host.</summary>
    public string RootOf(Microsoft.AspNetCore.Http.HttpRequest request) =>
        Settings.PublicRoot.Length > 0 ? Settings.PublicRoot : $"{request.Scheme}://{request.Host.Value}";
}
