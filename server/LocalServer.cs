using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Ricochet.Server.Http;

namespace Ricochet.Server;

/// <summary>
/// The server started in this process on 127.0.0.1, on a free port unless one is given: the game hosts it
/// so the ads work with no set-up, and tests use it for a real server that costs little. Disposing stops it.
/// <code>
/// await using var server = await LocalServer.StartAsync();
/// ServerAgreement.UseServer(server.Url);
/// </code>
/// </summary>
public sealed class LocalServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;

    private LocalServer(WebApplication app, string url)
    {
        this.app = app;
        Url = url;
        Port = new Uri(url).Port;
    }

    /// <summary>The server's root address, "http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string Url { get; }

    public int Port { get; }

    /// <summary>
    /// Starts a server. <paramref name="settings"/> defaults to the files beside the program;
    /// <paramref name="log"/> receives each log line with its level (the request lines included); null keeps the server quiet.
    /// </summary>
    public static async Task<LocalServer> StartAsync(ServerSettings? settings = null, Action<LogLevel, string>? log = null, int port = 0, CancellationToken cancel = default)
    {
        settings ??= new ServerSettings();
        // Its settings are given here, so nothing watches settings files for changes (a watcher thread and inotify on the program's folder).
        var app = PromoServer.Create(["--hostBuilder:reloadConfigOnChange=false"], standalone: false, builder =>
        {
            builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            builder.Logging.ClearProviders();
            // The host's start and stop lines ("Press Ctrl+C ...") mean nothing inside another program.
            builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
            if (log != null) builder.Logging.AddProvider(new LineLoggerProvider(log));
            builder.Configuration["Server:Agreement"] = settings.AgreementPath;
            builder.Configuration["Server:Data"] = settings.DataFolder;
            builder.Configuration["Server:Content"] = settings.ContentFolder;
            builder.Configuration["Server:PublicRoot"] = settings.PublicRoot;
        });
        try
        {
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LocalServer(app, address.TrimEnd('/'));
    }

    /// <summary>Starts a server and waits for it; for callers that are not asynchronous (test fixtures, tools).</summary>
    public static LocalServer Start(ServerSettings? settings = null, Action<LogLevel, string>? log = null, int port = 0) =>
        Task.Run(() => StartAsync(settings, log, port)).GetAwaiter().GetResult();

    /// <summary>Stops the server; requests still running get two seconds, so a slow client never holds its host up.</summary>
    public async ValueTask DisposeAsync()
    {
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(grace.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
