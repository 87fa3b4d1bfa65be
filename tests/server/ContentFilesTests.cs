/*
 * Tests the static content under /QORData: whole files, conditional and HEAD requests, byte
 * ranges, missing files and paths that try to climb out of the content folder. Expected bytes come
 * from the fixture's promo video, which the range cases show to be 5,000 bytes long. Ordinary
 * requests use the HTTP client, and the climbing paths are sent raw.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Ricochet.Server.Tests;

public sealed class ContentFilesTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The file name is the alias, then "+0", then the extension.
    /// </summary>
    private const string Video = "/QORData/HomeVideoAd/" + ServerFixture.DemoAlias + "+0.mp4";

    [Fact]
    public async Task ServesTheWholeFileWithLengthAndValidators()
    {
        using var response = await server.Client.GetAsync(Video);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(server.PromoVideo.Length, response.Content.Headers.ContentLength);
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
        Assert.Equal("bytes", Assert.Single(response.Headers.AcceptRanges));
        // Comparing the bytes as well as the length catches content that is altered but of the
        // right size.
        Assert.Equal(server.PromoVideo, await response.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, Video);
        // Sending back the ETag just received says the client already has this version, so the
        // server must answer 304.
        again.Headers.IfNoneMatch.Add(response.Headers.ETag!);
        using var unchanged = await server.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);

        // HEAD must announce the same length as GET while sending no body.
        using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, Video));
        Assert.Equal(server.PromoVideo.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// An open end runs to the last byte, so 4990 onward gives 10 bytes. A missing start means a
    /// suffix: the last 5 of 5,000 begin at 4995. An end past the file is cut, so 100 to 99999
    /// gives 4,900.
    /// </summary>
    [Theory]
    [InlineData(0L, 9L, 0, 10)]
    [InlineData(4990L, null, 4990, 10)]
    [InlineData(null, 5L, 4995, 5)]
    [InlineData(100L, 99999L, 100, 4900)]
    public async Task ServesRanges(long? from, long? to, int start, int length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Video);
        request.Headers.Range = new RangeHeaderValue(from, to);
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // Both ends in Content-Range are inclusive, hence the minus one: ten bytes from 0 read
        // "bytes 0-9/5000".
        Assert.Equal($"bytes {start}-{start + length - 1}/{server.PromoVideo.Length}", response.Content.Headers.ContentRange?.ToString());
        Assert.Equal(server.PromoVideo.AsSpan(start, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ARangeBeyondTheEndIsRefused()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Video);
        // Unlike an end that is too large, a start past the last byte leaves nothing to send, so
        // the answer is 416.
        request.Headers.Range = new RangeHeaderValue(6000, null);
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    /// <summary>
    /// A different alias, a wrong or missing extension and an unknown name must all get the same
    /// status and text.
    /// </summary>
    [Theory]
    [InlineData("/QORData/HomeVideoAd/com.Vavidivev.Other+0.mp4")]
    [InlineData("/QORData/HomeVideoAd/" + ServerFixture.DemoAlias + "+0.gif")]
    [InlineData("/QORData/HomeVideoAd/" + ServerFixture.DemoAlias + "+0")]
    [InlineData("/QORData/Icons/" + ServerFixture.DemoAlias + ".jpg")]
    [InlineData("/QORData/Exchange/brightbean/banner_728x90.png")]
    [InlineData("/QORData/Icons/secret.png")]
    public async Task AbsentFilesAre404(string path)
    {
        var (status, body) = await server.GetAsync(path);
        Assert.Equal(404, status);
        Assert.Equal("not found", body);
    }

    // Sent raw, since an HTTP client would tidy the dots away before they reach the server.
    [Theory]
    [InlineData("/QORData/HomeVideoAd/../../secret.jpg")]
    [InlineData("/QORData/HomeVideoAd/..%2F..%2Fsecret.jpg")]
    [InlineData("/QORData/HomeVideoAd/%2E%2E%2F%2E%2E%2Fsecret.mp4")]
    [InlineData("/QORData/HomeVideoAd/..%5C..%5Csecret.jpg")]
    [InlineData("/QORData/HomeVideoAd/%2Fetc%2Fpasswd.jpg")]
    [InlineData("/QORData/HomeVideoAd/..secret.jpg")]
    [InlineData("/QORData/HomeVideoAd/secret.jpg%00.mp4")]
    [InlineData("/QORData/HomeVideoAd/~%2F..%2Fsecret.jpg")]
    [InlineData("/QORData/Icons/..%2Fsecret.png")]
    [InlineData("/QORData/Icons/%2E%2E%2Fsecret.png")]
    [InlineData("/QORData/Exchange/..%2F..%2F/secret.jpg")]
    [InlineData("/QORData/Exchange/../../secret.jpg")]
    [InlineData("/QORData/Exchange/..%2F..%2Fsecret.jpg")]
    [InlineData("/QORData/Exchange/brightbean/..%2F..%2F..%2Fsecret.jpg")]
    [InlineData("/QORData/Exchange/..%2F..%2F..%2F/..%2Fsecret.png")]
    [InlineData("/QORData/%2E%2E/secret.jpg")]
    [InlineData("/%2E%2E/secret.jpg")]
    public async Task TraversalNeverReachesAFileOutsideTheContent(string target)
    {
        var (status, answer) = await server.RawGetAsync(target);
        // Any 4xx will do, since the forms may be refused at different stages, for instance as a
        // bad request or as not found.
        Assert.InRange(status, 400, 499);
        // Latin-1 maps every byte to one character, so the whole raw answer can be searched for
        // the secret text whatever bytes it holds.
        Assert.DoesNotContain(Encoding.ASCII.GetString(ServerFixture.SecretBytes), Encoding.Latin1.GetString(answer), StringComparison.Ordinal);
    }
}
