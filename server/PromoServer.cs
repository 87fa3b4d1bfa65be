using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Ricochet.Server.Exchange;
using Ricochet.Server.Files;
using Ricochet.Server.Http;
using Ricochet.Server.Promo;
using Ricochet.Server.RemoteSettings;
using Ricochet.Server.Rules;

namespace Ricochet.Server;

/// <summary>
/// Builds the maker's promo and content server: mediation rules, app info, remote settings, content files,
/// the ad exchange and a health check. Standalone (Program.cs) it takes the usual ASP.NET Core options
/// (--urls, Kestrel certificates); embedded, <see cref="LocalServer"/> starts it on a loopback port.
/// </summary>
public static class PromoServer
{
    /// <summary>A client slower than this with its request headers gets 408; Kestrel's size limits answer 414 and 431.</summary>
    private static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(10);

    private static readonly string[] GetOrHead = ["GET", "HEAD"];

    /// <summary>
    /// Builds the server from <paramref name="args"/> (the usual ASP.NET Core options and the "Server:" settings);
    /// <paramref name="standalone"/> adds the https endpoint configuration; <paramref name="configure"/> runs last.
    /// A missing or damaged agreement file throws, naming the field.
    /// </summary>
    public static WebApplication Create(string[] args, bool standalone, Action<WebApplicationBuilder>? configure = null)
    {
        // Settings files are looked for beside the program, never in whatever folder it was started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (standalone) builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.RequestHeadersTimeout = HeadersTimeout;
            // Every endpoint is a GET and reads no body; none is ever buffered.
            k.Limits.MaxRequestBodySize = 0;
            // A whole promo video fits the response buffer, so a download is not held up by small flushes.
            k.Limits.MaxResponseBufferSize = 1024 * 1024;
        });
        // The framework's own request lines would carry the query, and with it the hash.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<ILoggerProvider>(_ => new BufferedConsoleLoggerProvider(Console.OpenStandardOutput()));
        configure?.Invoke(builder);

        var settings = ServerSettings.From(builder.Configuration);
        var context = new ServerContext(settings, AgreementFile.Load(settings.AgreementPath));
        builder.Services.AddSingleton(context);

        var app = builder.Build();
        app.UseMiddleware<RequestLog>();
        Map(app);
        return app;
    }

    private static void Map(WebApplication app)
    {
        app.MapGet("/health", () => Results.Text("ok", "text/plain"));
        app.MapGet(RulesEndpoint.Path, RulesEndpoint.Handle);
        app.MapGet(AppInfoEndpoint.Path, AppInfoEndpoint.Handle);
        app.MapGet(RemoteSettingsEndpoint.Path, RemoteSettingsEndpoint.Handle);
        // Downloaders ask for a file's size first, so content answers HEAD too.
        app.MapMethods(ContentFiles.PromoPath + "/{file}", GetOrHead, ContentFiles.Promo);
        app.MapMethods(ContentFiles.IconsPath + "/{file}", GetOrHead, ContentFiles.Icon);
        app.MapMethods(ContentFiles.ExchangePath + "/{advertiser}/{file}", GetOrHead, ContentFiles.Creative);
        app.MapGet(ExchangeEndpoint.Path + "/{network}/{type}", ExchangeEndpoint.Handle);
        // Any other path gets a short 404 rather than an empty page.
        app.MapFallback((HttpContext c) => Answers.NotFound("not found"));
    }
}
