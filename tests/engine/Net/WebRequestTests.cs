/*
 * Checks WebRequest over real sockets: size caps, time limits, redirects, refused addresses,
 * downloads and trace records. A class fixture shares one LoopbackWebServer between the tests,
 * while xUnit builds a new instance, and so a new folder, for each test. Most tests start a
 * request, wait for it through Finished and then read its error, code and body, because failures
 * are reported in error and not thrown. WebLimits and DeviceProfile are static, so Dispose resets
 * them after each test.
 */
using System.Net;
using System.Net.Sockets;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Device;
using Ricochet.Engine.Net;
using WebRequest = Ricochet.Engine.Net.WebRequest;

namespace Ricochet.Engine.Tests.Net;

public sealed class WebRequestTests : IClassFixture<WebServerFixture>, IDisposable
{
    /// <summary>
    /// Only a guard against a request that hangs; it is far above the limits the tests set
    /// themselves.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly LoopbackWebServer server;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-web-" + Guid.NewGuid().ToString("N"));

    public WebRequestTests(WebServerFixture fixture)
    {
        server = fixture.Server;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        WebLimits.Reset();
        DeviceProfile.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Waits for the end, whether success or failure, and returns the same request so that calls
    /// can be chained. A request that never ends fails here with its own description.
    /// </summary>
    private static WebRequest Finished(WebRequest request)
    {
        Assert.True(request.Wait(Patience), "the request did not end: " + request);
        return request;
    }

    [Fact]
    public void A_get_delivers_status_body_and_text_and_is_traced_with_its_outcome()
    {
        // Started before the request, so that the record of its end is caught.
        using var history = TraceHistory.Start();
        server.Serve("hello", "\uFEFFhallo, Welt"u8.ToArray(), "text/plain; charset=utf-8");

        var request = WebRequest.Get(server.Root + "/file?name=hello", WebLimits.AppInfo);
        Assert.Equal(0, request.responseCode);
        Finished(request);

        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("hallo, Welt", request.text);
        // The byte order mark takes 3 bytes in UTF-8 and the text 11. The bytes keep the mark,
        // while text leaves it out.
        Assert.Equal(14, request.bytes.Length);
        Assert.Equal("text/plain", request.contentType);
        Assert.Equal(1f, request.progress);
        var done = history.Last("web", 1).Single();
        Assert.Equal(("done", "200", "14", ""), (done.Field("event"), done.Field("status"), done.Field("bytes"), done.Field("error")));
        Assert.NotNull(done.Field("ms"));
    }

    /// <summary>
    /// Exactly 1000 bytes still fit. One more fails, whether the length is declared or has to be
    /// counted, and 300,000 bytes arrive in several blocks.
    /// </summary>
    [Theory]
    [InlineData(1000, false, true)]
    [InlineData(1001, false, false)]
    [InlineData(1001, true, false)]
    [InlineData(300_000, true, false)]
    public void The_size_cap_holds_with_and_without_a_declared_length(int size, bool chunked, bool fits)
    {
        var request = Finished(WebRequest.Get($"{server.Root}/bytes?n={size}&chunked={(chunked ? 1 : 0)}", 1000));

        if (fits)
        {
            Assert.Null(request.error);
            Assert.Equal(size, request.bytes.Length);
        }
        else
        {
            Assert.Contains("larger than its limit of 1000 bytes", request.error);
            // No partial body is handed out after the cap is passed.
            Assert.Empty(request.bytes);
            Assert.Equal("", request.text);
        }
    }

    [Fact]
    public void A_download_becomes_the_file_only_when_complete()
    {
        // The folder "sub" does not exist yet, so the download has to create it.
        var target = Path.Combine(folder, "sub", "clip.mp4");

        var request = Finished(WebRequest.Download(server.Root + "/bytes?n=70000&chunked=1", target, WebLimits.Video));

        Assert.Null(request.error);
        Assert.Equal(70000, new FileInfo(target).Length);
        Assert.False(File.Exists(target + ".part"));
        // The body went to the file, so it is not kept in memory as well.
        Assert.Empty(request.bytes);
    }

    [Theory]
    [InlineData("/bytes?n=5000&chunked=1", "larger than its limit")]
    [InlineData("/bytes?n=5000&chunked=0", "larger than its limit")]
    [InlineData("/close", "")]
    [InlineData("/status?code=404", "404")]
    [InlineData("/redirect-to?url=http%3A%2F%2Fexample.com%2Fa", "loopback")]
    public void A_failed_download_leaves_no_part_file_and_keeps_the_old_file(string path, string errorPart)
    {
        var target = Path.Combine(folder, "picture.texture");
        // An older file is already in place, so the last check shows that a failed download
        // neither empties nor replaces it.
        File.WriteAllText(target, "old");

        var request = Finished(WebRequest.Download(server.Root + path, target, 4096));

        Assert.NotNull(request.error);
        Assert.Contains(errorPart, request.error);
        Assert.False(File.Exists(target + ".part"));
        Assert.Equal("old", File.ReadAllText(target));
    }

    [Fact]
    public void A_download_into_a_folder_that_cannot_be_written_fails_cleanly()
    {
        // A plain file stands where a folder is needed. Creating the folder then fails on each
        // platform, without depending on access rights.
        var blocker = Path.Combine(folder, "file-not-folder");
        File.WriteAllText(blocker, "");

        var request = Finished(WebRequest.Download(server.Root + "/bytes?n=100", Path.Combine(blocker, "clip.mp4"), 4096));

        Assert.StartsWith("Download failed", request.error);
        Assert.Equal([blocker], Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData("/slow?ms=3000")]
    [InlineData("/drip?n=40&ms=50")]
    public void The_time_limit_covers_the_whole_request_body_included(string path)
    {
        // /slow holds back its headers for 3 s. /drip sends them at once and then a byte every 50
        // ms for about 2 s, so a limit on the headers or on pauses alone would miss it.
        WebLimits.RequestTimeout = TimeSpan.FromMilliseconds(600);

        var request = Finished(WebRequest.Get(server.Root + path, 1000));

        Assert.Equal("Request timeout: no complete answer within 0.6 s", request.error);
    }

    [Fact]
    public void The_connect_limit_ends_a_connection_that_never_opens()
    {
        // A listener that never accepts, with its queue filled, leaves further connects unanswered.
        using var listener = new Socket(SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var filler = new Socket(SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                // A non-blocking connect reports at once that it would block, which arrives as a
                // SocketException, while the attempt goes on in the background.
                try { filler.Connect(IPAddress.Loopback, port); } catch (SocketException) { }
                fillers.Add(filler);
            }
            // Gives the fillers time to take their places in the queue before the request tries to
            // connect.
            Thread.Sleep(100);
            WebLimits.ConnectTimeout = TimeSpan.FromMilliseconds(400);

            var request = Finished(WebRequest.Get($"http://127.0.0.1:{port}/rules", 1000));

            // The shorter connect limit must be the one that ends the request, and the message
            // names it.
            Assert.Contains("no connection to 127.0.0.1:" + port + " within 0.4 s", request.error);
        }
        finally
        {
            foreach (var filler in fillers) filler.Dispose();
        }
    }

    /// <summary>
    /// The server's n equals the redirects it sends, so 3 still reaches the five bytes and 4 fails
    /// on the last hop.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "too many redirects")]
    public void At_most_three_redirects_are_followed(int redirects, string? errorPart)
    {
        var request = Finished(WebRequest.Get($"{server.Root}/redirect?n={redirects}", 1000));

        if (errorPart == null)
        {
            Assert.Null(request.error);
            Assert.Equal("aaaaa", request.text);
        }
        else Assert.Contains(errorPart, request.error);
    }

    [Theory]
    [InlineData("http://example.com/rules", "plain http is allowed only to loopback")]
    [InlineData("http://10.0.0.1/rules", "plain http is allowed only to loopback")]
    [InlineData("ftp://127.0.0.1/rules", "scheme \"ftp\"")]
    [InlineData("file:///etc/passwd", "not an absolute web address")]
    [InlineData("/Scr/home_ads.php", "not an absolute web address")]
    [InlineData("", "not an absolute web address")]
    public void Refused_addresses_end_at_once_with_an_error_and_no_traffic(string url, string errorPart)
    {
        // The server is shared, so its count depends on the tests run before; only the difference
        // tells.
        var before = server.Requests.Count;

        var request = WebRequest.Get(url, 1000);

        // Checked without waiting, because a refused address must be finished when Get returns.
        Assert.True(request.isDone);
        Assert.Contains(errorPart, request.error);
        Assert.Equal(before, server.Requests.Count);
    }

    [Fact]
    public void Https_checks_the_certificate_and_refuses_a_self_signed_one()
    {
        var request = Finished(WebRequest.Get(server.HttpsRoot + "/bytes?n=5", 1000));

        Assert.StartsWith("Cannot connect", request.error);
        // The TLS handshake fails before an HTTP answer exists, so there is no status code.
        Assert.Equal(0, request.responseCode);
    }

    /// <summary>
    /// Covers three stages of failure: an answer that is not HTTP, a body cut off half way, and a
    /// connection that is never made, by IPv4, IPv6 and host name.
    /// </summary>
    [Theory]
    [InlineData("garbage", "Bad answer")]
    [InlineData("/close", "Connection broken")]
    [InlineData("http://127.0.0.1:1/rules", "Cannot connect")]
    [InlineData("http://[::1]:1/rules", "Cannot connect")]
    [InlineData("http://localhost:1/rules", "Cannot connect")]
    public void A_broken_answer_or_connection_is_an_error_not_an_exception(string what, string errorStart)
    {
        // Attribute arguments must be constants, but the server's ports are known only at run
        // time, so the first two names are turned into addresses here.
        var url = what switch
        {
            "garbage" => server.GarbageRoot + "/rules",
            "/close" => server.Root + what,
            _ => what,
        };

        var request = Finished(WebRequest.Get(url, 100_000));

        Assert.StartsWith(errorStart, request.error);
        Assert.Empty(request.bytes);
    }

    [Fact]
    public void An_http_error_keeps_its_code_and_short_body()
    {
        var request = Finished(WebRequest.Get(server.Root + "/status?code=503", 1000));

        // Unlike a broken connection, an HTTP error is a complete answer, so its code and body
        // stay readable beside the error.
        Assert.Equal("HTTP/1.1 503 Service Unavailable", request.error);
        Assert.Equal(503, request.responseCode);
        Assert.Equal("status 503", request.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_or_dispose_stops_a_running_download_and_leaves_nothing(bool dispose)
    {
        var target = Path.Combine(folder, "slow.mp4");
        var request = WebRequest.Download(server.Root + "/drip?n=200&ms=20", target, 1000);
        // The whole body would take about 4 s. Waiting for the first byte makes the stop fall in
        // the middle of the body, with progress known from the declared 200 bytes.
        SpinWait.SpinUntil(() => request.downloadedBytes > 0, Patience);
        Assert.InRange(request.progress, 0.001f, 0.999f);

        if (dispose) request.Dispose();
        else request.Cancel();
        // The stop is asked for first and awaited here; the request can still be waited on and
        // read after Dispose.
        Finished(request);

        Assert.Equal("Request aborted", request.error);
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".part"));
    }

    [Fact]
    public void Without_internet_a_request_fails_at_once()
    {
        // The server itself can be reached, so only this switch can make the request fail.
        DeviceProfile.InternetReachable = false;

        var request = WebRequest.Get(server.Root + "/bytes?n=5", 1000);

        Assert.True(request.isDone);
        Assert.Contains("no internet connection", request.error);
    }

    [Fact]
    public void The_traced_address_carries_no_credentials_or_secret_values()
    {
        using var history = TraceHistory.Start();
        // Puts a user name and password into the address, which the trace has to leave out.
        var root = server.Root.Replace("http://", "http://player:hunter2@");

        Finished(WebRequest.Get(root + "/bytes?n=5&token=abc123&platform=0&hash=5f4dcc3b#frag", 1000));

        var url = history.Last("web", 1).Single().Field("url");
        // The fragment is gone too. The values of token and hash are masked, while the harmless n
        // and platform stay readable.
        Assert.Equal(server.Root + "/bytes?n=5&token=***&platform=0&hash=***", url);
    }
}
