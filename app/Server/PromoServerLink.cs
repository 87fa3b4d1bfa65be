using System.Diagnostics;
using QOR.ADS.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.RemoteSettings;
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
    private readonly Task<(LocalServer Server, double StartMs)>? starting;
    private readonly string? externalUrl;

    private PromoServerLink(Task<(LocalServer, double)>? starting, string? externalUrl)
    {
        this.starting = starting;
        this.externalUrl = externalUrl;
    }

    /// <summary>Starts the embedded server on a worker, unless <paramref name="serverUrl"/> names a standalone one.</summary>
    public static PromoServerLink Start(string? serverUrl)
    {
        if (serverUrl != null) return new PromoServerLink(null, serverUrl);
        return new PromoServerLink(Task.Run(async () =>
        {
            var clock = Stopwatch.StartNew();
            var server = await LocalServer.StartAsync(log: Write).ConfigureAwait(false);
            return (server, clock.Elapsed.TotalMilliseconds);
        }), null);
    }

    /// <summary>True once <see cref="Connect"/> would not wait: the embedded server has started (or failed), or none is embedded.</summary>
    public bool IsReady => starting == null || starting.IsCompleted;

    /// <summary>Sets the libraries' server roots. A server that failed to start is logged; the ads then find no server.</summary>
    public void Connect()
    {
        if (externalUrl != null)
        {
            ServerAgreement.UseServer(externalUrl);
            Log.Info($"server: using {externalUrl}");
            FetchRemoteSettings();
            return;
        }
        var waited = Stopwatch.StartNew();
        try
        {
            var (server, startMs) = starting!.GetAwaiter().GetResult();
            ServerAgreement.UseServer(server.Url);
            Log.Info($"server: embedded at {server.Url} (started in {startMs:F0} ms, waited {waited.Elapsed.TotalMilliseconds:F0} ms)");
            FetchRemoteSettings();
        }
        catch (Exception e) when (IsStartFailure(e))
        {
            Log.Error($"server: the embedded server did not start: {e.Message}");
        }
    }

    /// <summary>The game's remote settings come from the same server; the answer is taken on a later frame.</summary>
    private static void FetchRemoteSettings() => RemoteSettingsService.FetchFrom(ServerAgreement.PromoRoot, ServerAgreement.GameAlias);

    /// <summary>How long quitting waits for the embedded server to finish starting and then to stop.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Stops the embedded server, waiting for it first when the game ends before it was up; a server that
    /// neither starts nor stops within <see cref="QuitWait"/> is logged and left to the process's end, so
    /// quitting never hangs on it.
    /// </summary>
    public void Dispose()
    {
        if (starting == null) return;
        try
        {
            if (starting.Wait(QuitWait) && Task.Run(() => starting.Result.Server.Dispose()).Wait(QuitWait)) return;
            Log.Error($"server: the embedded server did not {(starting.IsCompleted ? "stop" : "start")} within {QuitWait.TotalSeconds:F0} s of quitting; it is left to the end of the process");
        }
        catch (AggregateException e) when (e.InnerExceptions.All(IsStartFailure)) { }
    }

    private static bool IsStartFailure(Exception e) => e is IOException or InvalidOperationException or System.Net.Sockets.SocketException;

    private static void Write(ServerLogLevel level, string line)
    {
        if (level >= ServerLogLevel.Error) Log.Error(line);
        else if (level == ServerLogLevel.Warning) Log.Warning(line);
        else Log.Info(line);
    }
}
