using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Ricochet.Engine.Device;
using Trace = Ricochet.Engine.Automation.Trace;

namespace Ricochet.Engine.Net;

/// <summary>
/// One HTTP GET, of text or bytes (<see cref="Get"/>) or into a file (<see cref="Download"/>).
/// Started on the main thread, it runs in the background over one shared client and is polled once
/// per frame: <see cref="isDone"/>, then <see cref="error"/> (null on success), <see cref="responseCode"/>
/// and the body. It never throws for a bad address, a refused connection or a bad answer: every
/// failure ends it with an error text. Rules: the whole request, body included, keeps to
/// <see cref="WebLimits.RequestTimeout"/>; the body is capped while it is read; at most
/// <see cref="WebLimits.MaxRedirects"/> redirects; plain http only to loopback addresses, any other
/// host over https with the platform's certificate checks. Every request and its outcome go to the
/// trace as "web" events, with the address stripped of secrets.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int ReadChunk = 16 * 1024;
    private const long MaxInMemory = 1L << 30;

    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutOption = new("ricochet.connectTimeout");
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly CancellationTokenSource cancellation = new();
    private readonly string? filePath;
    private readonly long maxBytes;
    private readonly string traceAddress;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private volatile bool done;
    private string? errorText;
    private int status;
    private byte[]? body;
    private string? bodyText;
    private string? mediaType;
    private long received;
    private long expected = -1;
    private bool disposed;

    private WebRequest(string url, string? filePath, long maxBytes)
    {
        this.url = url;
        traceAddress = WebAddress.ForTrace(url);
        this.filePath = filePath;
        this.maxBytes = maxBytes;
    }

    /// <summary>GETs <paramref name="url"/>; the body, at most <paramref name="maxBytes"/> long, is read as <see cref="bytes"/> and <see cref="text"/>.</summary>
    public static WebRequest Get(string url, long maxBytes) => Start(new WebRequest(url ?? "", null, maxBytes));

    /// <summary>
    /// GETs <paramref name="url"/> into <paramref name="filePath"/>: the body goes to filePath + ".part",
    /// which becomes the file only when the answer is complete, successful and within <paramref name="maxBytes"/>.
    /// A failed or cancelled download leaves no part file; a file already there stays until a download replaces it.
    /// </summary>
    public static WebRequest Download(string url, string filePath, long maxBytes) =>
        Start(new WebRequest(url ?? "", FullPathOrEmpty(filePath), maxBytes));

    /// <summary>The address as asked for.</summary>
    public string url { get; }

    /// <summary>True once the request has ended, in success or failure. A volatile read: cheap enough to poll every frame.</summary>
    public bool isDone => done;

    /// <summary>Why the request failed, or null on success (and while it runs).</summary>
    public string? error => isDone ? errorText : null;

    /// <summary>The HTTP status of the final answer; 0 while running or when no answer came.</summary>
    public int responseCode => isDone ? status : 0;

    /// <summary>The body of a <see cref="Get"/> as bytes; empty while running, after a failure without a body, and for downloads.</summary>
    public byte[] bytes => isDone ? body ?? [] : [];

    /// <summary>The body read as UTF-8 (a byte-order mark dropped); empty like <see cref="bytes"/>.</summary>
    public string text
    {
        get
        {
            if (!isDone) return "";
            return bodyText ??= body == null ? "" : Encoding.UTF8.GetString(body.AsSpan(body.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
        }
    }

    /// <summary>The media type of the answer (e.g. "image/jpeg"), or null when it named none.</summary>
    public string? contentType => isDone ? mediaType : null;

    /// <summary>Bytes of the body read so far.</summary>
    public long downloadedBytes => Interlocked.Read(ref received);

    /// <summary>From 0 to 1; 0 until the body's length is known, 1 once done.</summary>
    public float progress
    {
        get
        {
            if (isDone) return 1f;
            var total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp((float)((double)downloadedBytes / total), 0f, 0.999f) : 0f;
        }
    }

    /// <summary>The download's target file; null for <see cref="Get"/>.</summary>
    public string? downloadPath => filePath;

    /// <summary>Stops a running request: it ends with the error "Request aborted" and keeps no body or file. Safe at any time, from any thread.</summary>
    public void Cancel() => cancellation.Cancel();

    /// <summary>Cancels the request if it still runs and lets go of its body.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Cancel();
        if (isDone)
        {
            body = null;
            bodyText = null;
        }
    }

    /// <summary>Blocks until done or <paramref name="timeout"/> passes; for tests and tools, never the game loop.</summary>
    public bool Wait(TimeSpan timeout) => SpinWait.SpinUntil(() => done, timeout);

    public override string ToString() => $"{Kind} {traceAddress}";

    private string Kind => filePath == null ? "get" : "download";

    private static WebRequest Start(WebRequest request)
    {
        if (Trace.IsOpen) Trace.Write("web", ("event", "start"), ("request", request.Kind), ("url", request.traceAddress));

        string? refusal = null;
        Uri? uri = null;
        if (request.maxBytes <= 0) refusal = "size cap must be positive";
        else if (request.filePath == null && request.maxBytes > MaxInMemory) refusal = $"size cap over {MaxInMemory} bytes: download into a file instead";
        else if (request.filePath is "") refusal = "no usable file path to download into";
        else if (!DeviceProfile.InternetReachable) refusal = "Cannot connect: no internet connection";
        else if (!WebAddress.TryCheck(request.url, out uri, out var reason)) refusal = reason;

        if (refusal != null) request.Finish(refusal, 0);
        else _ = request.RunAsync(uri!, WebLimits.ConnectTimeout, WebLimits.RequestTimeout);
        return request;
    }

    private async Task RunAsync(Uri start, TimeSpan connectTimeout, TimeSpan requestTimeout)
    {
        await Task.Yield(); // off the caller's thread before any name lookup or connect
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation.Token);
        limit.CancelAfter(requestTimeout);
        var token = limit.Token;
        string? failure = null;
        var code = 0;
        try
        {
            var current = start;
            for (var redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, current);
                message.Options.Set(ConnectTimeoutOption, connectTimeout);
                using var response = await SharedClient.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                code = (int)response.StatusCode;
                if (IsRedirect(code) && response.Headers.Location is { } location)
                {
                    if (redirects == WebLimits.MaxRedirects) { failure = $"too many redirects (more than {WebLimits.MaxRedirects})"; break; }
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!WebAddress.TryCheck(next.OriginalString, out var checkedNext, out var reason)) { failure = "redirect refused: " + reason; break; }
                    current = checkedNext;
                    continue;
                }
                mediaType = response.Content.Headers.ContentType?.MediaType;
                failure = await ReadBodyAsync(response, code, token).ConfigureAwait(false);
                break;
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested) { failure = "Request aborted"; }
        catch (OperationCanceledException) { failure = $"Request timeout: no complete answer within {requestTimeout.TotalSeconds:0.#} s"; }
        catch (HttpRequestException e)
        {
            failure = e.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError or HttpRequestError.SecureConnectionError
                    or HttpRequestError.ProxyTunnelError => "Cannot connect: ",
                HttpRequestError.InvalidResponse => "Bad answer: ",
                _ => "Connection broken: ",
            } + Innermost(e);
        }
        catch (IOException e) { failure = (filePath == null ? "Connection broken: " : "Download failed: ") + e.Message; }
        catch (UnauthorizedAccessException e) { failure = "Download failed: " + e.Message; }
        catch (Exception e) { failure = "Request failed: " + e.Message; }
        if (failure != null && filePath != null) DeleteQuietly(filePath + ".part");
        Finish(failure, code);
    }

    /// <summary>Reads the body within the cap; null when all went well, else the failure.</summary>
    private async Task<string?> ReadBodyAsync(HttpResponseMessage response, int code, CancellationToken token)
    {
        var success = code is >= 200 and < 300;
        var length = response.Content.Headers.ContentLength;
        if (length > maxBytes) return TooLarge();
        if (length.HasValue) Interlocked.Exchange(ref expected, length.Value);
        var httpError = success ? null : $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd();

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (filePath == null) return await ReadIntoMemoryAsync(stream, length, token).ConfigureAwait(false) ?? httpError;
        if (!success) return httpError; // an error page is not the file

        var part = filePath + ".part";
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        var chunk = ArrayPool<byte>.Shared.Rent(ReadChunk);
        try
        {
            await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous))
            {
                int n;
                while ((n = await stream.ReadAsync(chunk.AsMemory(0, ReadChunk), token).ConfigureAwait(false)) > 0)
                {
                    if (Interlocked.Add(ref received, n) > maxBytes) return TooLarge();
                    await file.WriteAsync(chunk.AsMemory(0, n), token).ConfigureAwait(false);
                }
                await file.FlushAsync(token).ConfigureAwait(false);
                file.Flush(true);
            }
            token.ThrowIfCancellationRequested();
            File.Move(part, filePath, overwrite: true);
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private async Task<string?> ReadIntoMemoryAsync(Stream stream, long? length, CancellationToken token)
    {
        // One byte past the declared length, so the end is seen without growing the buffer.
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(maxBytes + 1, (length ?? ReadChunk) + 1));
        var used = 0;
        try
        {
            while (true)
            {
                if (used == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
                    buffer.AsSpan(0, used).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var n = await stream.ReadAsync(buffer.AsMemory(used), token).ConfigureAwait(false);
                if (n == 0) break;
                used += n;
                Interlocked.Exchange(ref received, used);
                if (used > maxBytes) return TooLarge();
            }
            body = buffer.AsSpan(0, used).ToArray();
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private string TooLarge() => $"the answer is larger than its limit of {maxBytes} bytes";

    private void Finish(string? failure, int code)
    {
        errorText = failure;
        status = code;
        if (disposed) body = null;
        var milliseconds = clock.Elapsed.TotalMilliseconds;
        done = true;
        if (Trace.IsOpen)
        {
            Trace.Write("web", ("event", "done"), ("request", Kind), ("url", traceAddress),
                ("status", code), ("bytes", Interlocked.Read(ref received)), ("ms", Math.Round(milliseconds, 1)), ("error", failure ?? ""));
        }
    }

    private static string FullPathOrEmpty(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "";
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return ""; }
    }

    private static bool IsRedirect(int code) => code is 301 or 302 or 303 or 307 or 308;

    private static string Innermost(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) text = inner.Message;
        return text;
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // followed by hand, so every hop meets the address rules
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectAsync,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Ricochet", "1.0"));
        return client;
    }

    /// <summary>Opens the connection within the request's connect limit; plain http connects to loopback addresses only.</summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var message = context.InitialRequestMessage;
        var limit = message.Options.TryGetValue(ConnectTimeoutOption, out var value) ? value : WebLimits.ConnectTimeout;
        var plain = message.RequestUri?.Scheme == Uri.UriSchemeHttp;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(limit);
        var endPoint = context.DnsEndPoint;
        try
        {
            var addresses = IPAddress.TryParse(endPoint.Host, out var literal)
                ? [literal]
                : await Dns.GetHostAddressesAsync(endPoint.Host, timeout.Token).ConfigureAwait(false);
            if (plain) addresses = Array.FindAll(addresses, IPAddress.IsLoopback);
            if (addresses.Length == 0)
                throw new HttpRequestException(plain ? $"plain http is allowed only to loopback addresses ({endPoint.Host})" : $"no address for {endPoint.Host}");
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(addresses, endPoint.Port, timeout.Token).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            throw new HttpRequestException($"no connection to {endPoint.Host}:{endPoint.Port} within {limit.TotalSeconds:0.#} s");
        }
    }
}
