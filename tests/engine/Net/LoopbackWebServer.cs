/*
 * Gives the web tests a real local server whose faults are picked by the address they request.
 * StartAsync builds the web app, maps its routes, starts it, reads back the ports and then sets
 * the raw garbage socket running beside it. Handlers run on server threads while tests read and
 * write, so the served files and the request log are each used under their own lock. DisposeAsync
 * must be awaited to end both listeners.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ricochet.Engine.Tests.Net;

/// <summary>
/// A web server on 127.0.0.1 (ports chosen by the system) that misbehaves on request:
/// /bytes?n=N[&amp;chunked=1] N bytes, with or without a length; /slow?ms=M headers after M ms;
/// /drip?n=N&amp;ms=M N bytes one every M ms; /close a body that stops half way; /status?code=C;
/// /redirect?n=K K redirects, then /bytes?n=5; /redirect-to?url=U; /file?name=F a body set by the test;
/// /remote-settings the text in <see cref="RemoteSettings"/>. Also an https endpoint with a
/// self-signed certificate (<see cref="HttpsRoot"/>), and a plain socket that answers garbage
/// (<see cref="GarbageRoot"/>). Every request's path and query is recorded in <see cref="Requests"/>.
/// </summary>
internal sealed class LoopbackWebServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TcpListener garbage;
    /// <summary>
    /// Ends the garbage loop, including an accept, read or write it is waiting in.
    /// </summary>
    private readonly CancellationTokenSource stopping = new();
    private readonly Dictionary<string, (byte[] Body, string Type)> files = new();
    private readonly List<string> requests = new();

    private LoopbackWebServer(WebApplication app, TcpListener garbage)
    {
        this.app = app;
        this.garbage = garbage;
    }

    public string Root { get; private set; } = "";
    public string HttpsRoot { get; private set; } = "";
    public string GarbageRoot { get; private set; } = "";

    /// <summary>The body of /remote-settings; null answers 500.</summary>
    public string? RemoteSettings { get; set; } = "{}";

    public string RemoteSettingsType { get; set; } = "application/json";

    /// <summary>
    /// Hands out a copy made under the lock, so a test can count or walk it while requests still
    /// arrive.
    /// </summary>
    public IReadOnlyList<string> Requests { get { lock (requests) return requests.ToArray(); } }

    public void Serve(string name, byte[] body, string contentType = "application/octet-stream")
    {
        // A second body under the same name replaces the first. The array is kept without copying,
        // so a test must not change it afterwards.
        lock (files) files[name] = (body, contentType);
    }

    public static async Task<LoopbackWebServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        using var certificate = SelfSignedCertificate();
        // The trip through PKCS#12 matters on Windows, where TLS servers cannot use the in-memory
        // key of a newly created certificate. The loaded certificate also outlives the first one,
        // which is disposed when this method returns.
        var serverCertificate = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, 0);
            k.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(serverCertificate));
        });
        var garbage = new TcpListener(IPAddress.Loopback, 0);
        var server = new LoopbackWebServer(builder.Build(), garbage);
        server.Map();
        await server.app.StartAsync();
        // Port 0 turns into a real port only at start, so the addresses can be read only now. The
        // scheme tells the two endpoints apart.
        foreach (var address in server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses)
        {
            var root = address.Replace("[::]", "127.0.0.1").TrimEnd('/');
            if (root.StartsWith("https:", StringComparison.Ordinal)) server.HttpsRoot = root;
            else server.Root = root;
        }
        garbage.Start();
        server.GarbageRoot = "http://127.0.0.1:" + ((IPEndPoint)garbage.LocalEndpoint).Port;
        // Not awaited, because the loop runs until the server is disposed.
        _ = server.AnswerGarbageAsync();
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelled before the listener stops, so the loop sees the token and ends instead of
        // accepting again on a stopped listener.
        stopping.Cancel();
        garbage.Stop();
        // A handler may still be waiting, as in /drip; after two seconds shutdown no longer waits
        // for it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(limit.Token);
        await app.DisposeAsync();
    }

    private void Map()
    {
        app.Use(async (context, next) =>
        {
            // Logged before the handler runs, so requests that fail, are cut off or match no route
            // are in the list too. Traffic to the garbage socket does not pass here.
            lock (requests) requests.Add(context.Request.Path + context.Request.QueryString);
            await next(context);
        });
        app.MapGet("/bytes", async (HttpContext c, int n, int? chunked) =>
        {
            // Without a length Kestrel sends an HTTP/1.1 body in chunks, so the client learns the
            // size only by counting.
            if (chunked != 1) c.Response.ContentLength = n;
            c.Response.ContentType = "application/octet-stream";
            // Sends blocks of at most 64 KiB: n = 70000 goes out as 65536 and then 4464 bytes.
            var block = new byte[Math.Min(n, 64 * 1024)];
            Array.Fill(block, (byte)'a');
            for (var sent = 0; sent < n; sent += block.Length)
                await c.Response.Body.WriteAsync(block.AsMemory(0, Math.Min(block.Length, n - sent)));
        });
        app.MapGet("/slow", async (HttpContext c, int ms) =>
        {
            // The token ends the wait as soon as the client gives up.
            await Task.Delay(ms, c.RequestAborted);
            await c.Response.WriteAsync("late");
        });
        app.MapGet("/drip", async (HttpContext c, int n, int ms) =>
        {
            c.Response.ContentLength = n;
            // Sends the headers before the first byte. With the flush after each byte, the client
            // sees a body that grows slowly but never stalls for long.
            await c.Response.StartAsync();
            for (var i = 0; i < n; i++)
            {
                await c.Response.Body.WriteAsync("d"u8.ToArray(), c.RequestAborted);
                await c.Response.Body.FlushAsync(c.RequestAborted);
                await Task.Delay(ms, c.RequestAborted);
            }
        });
        app.MapGet("/close", async (HttpContext c) =>
        {
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[400]);
            // Pushes the 400 bytes out before the abort, so the client has part of the promised
            // 1000 when the connection breaks.
            await c.Response.Body.FlushAsync();
            c.Abort();
        });
        app.MapGet("/status", (int code) => Results.Text("status " + code, statusCode: code));
        // n is the number of redirects still to come: 3 leads to 2, then 1, then /bytes. Zero or
        // less still redirects once.
        app.MapGet("/redirect", (int n) => Results.Redirect(n <= 1 ? "/bytes?n=5" : "/redirect?n=" + (n - 1)));
        app.MapGet("/redirect-to", (string url) => Results.Redirect(url));
        app.MapGet("/file", (string name) =>
        {
            lock (files) return files.TryGetValue(name, out var f) ? Results.Bytes(f.Body, f.Type) : Results.NotFound();
        });
        // Reads the property on each request, so a test can change the answer while the server
        // runs.
        app.MapGet("/remote-settings", () => RemoteSettings is { } json ? Results.Text(json, RemoteSettingsType) : Results.StatusCode(500));
    }

    private async Task AnswerGarbageAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                using var client = await garbage.AcceptTcpClientAsync(stopping.Token);
                var stream = client.GetStream();
                // Reads the request first, since closing a socket with unread data can reset the
                // connection and lose the answer.
                _ = await stream.ReadAsync(new byte[4096], stopping.Token); // whatever the request was
                await stream.WriteAsync(Encoding.ASCII.GetBytes("\x01\x02 this is not HTTP at all \xff\r\n\r\n"), stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException) { }
        }
    }

    private static X509Certificate2 SelfSignedCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The address and dates match what a client checks, which leaves the unknown issuer as the
        // reason to refuse the certificate.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }
}
