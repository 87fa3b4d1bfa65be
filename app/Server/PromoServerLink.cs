using System.Diagnostics;
using QOR.ADS.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Server;
using ServerLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Ricochet.App.Server;

/// <summary>
/// Points the libraries at the maker's server: the one named by --server, or one started inside the game
/// on 127.0.0.1 on a free port. The embedded one starts on a worker while the window opens and the scene
/// is built; <see cref="Connect"/> waits for it just before the mediation starts.
/// </summary>
internal sealed class PromoServerLink : IDisposable
{
    private readonly Task<LocalServer>? starting;
    private readonly string? externalUrl;

    private PromoServerLink(Task<LocalServer>? starting, string? externalUrl)
    {
        this.starting = starting;
        this.externalUrl = externalUrl;
    }

    /// <summary>Starts the embedded server on a worker, unless <paramref name="serverUrl"/> names a standalone one.</summary>
    public static PromoServerLink Start(string? serverUrl) =>
        serverUrl != null ? new PromoServerLink(null, serverUrl) : new PromoServerLink(Task.Run(() => LocalServer.StartAsync(log: Write)), null);

    /// <summary>True once <see cref="Connect"/> would not wait: the embedded server has started (or failed), or none is embedded.</summary>
    public bool IsReady => starting == null || starting.IsCompleted;

    /// <summary>Sets the libraries' server roots. A server that failed to start is logged; the ads then find no server.</summary>
    public void Connect()
    {
        if (externalUrl != null)
        {
            ServerAgreement.UseServer(externalUrl);
            Log.Info($"server: using {externalUrl}");
            return;
        }
        var waited = Stopwatch.StartNew();
        try
        {
            var server = starting!.GetAwaiter().GetResult();
            ServerAgreement.UseServer(server.Url);
            Log.Info($"server: embedded at {server.Url} (waited {waited.Elapsed.TotalMilliseconds:F0} ms)");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Log.Error($"server: the embedded server did not start: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (starting is { IsCompletedSuccessfully: true }) starting.Result.Dispose();
    }

    private static void Write(ServerLogLevel level, string line)
    {
        if (level >= ServerLogLevel.Error) Log.Error(line);
        else if (level == ServerLogLevel.Warning) Log.Warning(line);
        else Log.Info(line);
    }
}
