/*
 * Checks how the server answers malformed or oversized requests and what it logs about requests.
 * Ordinary paths go through the fixture's client, while requests whose exact bytes matter are sent
 * raw. The log test makes one accepted and one refused request, then waits for their lines in the
 * fixture's shared log.
 */
using System.Text;

namespace Ricochet.Server.Tests;

public sealed class BadInputTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task HealthAnswers() => Assert.Equal((200, "ok"), await server.GetAsync("/health"));

    /// <summary>
    /// The bytes %C0%AF are not valid UTF-8, and the answer names bundle although the hash is
    /// missing too. An empty hash counts as a bad parameter (400), not as a wrong hash (403).
    /// </summary>
    [Theory]
    [InlineData("/nothing/here", 404, "not found")]
    [InlineData("/Scr/getmediationrules.php?platform=0&lang=English&bundle=%C0%AF", 400, "bad parameter: bundle")]
    [InlineData("/Scr/getmediationrules.php?platform=0&lang=English&bundle=com.a&hash=", 400, "bad parameter: hash")]
    public async Task EachRefusalNamesItsProblemInShort(string path, int expected, string text)
    {
        Assert.Equal((expected, text), await server.GetAsync(path));
    }

    [Fact]
    public async Task HugeHeadersAndRequestLinesAreRefused()
    {
        // A 64 KiB header must give 431, and a request line of over 10,000 characters 414.
        var header = new string('a', 64 * 1024);
        var (status, _) = await server.RawAsync(Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Big: {header}\r\nConnection: close\r\n\r\n"));
        Assert.Equal(431, status);
        (status, _) = await server.RawGetAsync("/Scr/home_ads.php?locale=" + new string('E', 10_000));
        Assert.Equal(414, status);
    }

    [Fact]
    public async Task RawBytesThatAreNotUtf8AreRefused()
    {
        // The two bytes are spliced in as numbers because ASCII encoding of a string would turn
        // such characters into question marks.
        byte[] head = [.. Encoding.ASCII.GetBytes("GET /remote-settings?app=com."), 0xFF, 0xFE, .. Encoding.ASCII.GetBytes("&platform=0 HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n")];
        var (status, _) = await server.RawAsync(head);
        Assert.Equal(400, status);
    }

    [Fact]
    public async Task EachRequestIsOneLogLineWithoutItsQuery()
    {
        var hash = server.Hash.Rules(ServerFixture.GameAlias, "0");
        var query = server.RulesQuery();
        Assert.Equal(200, (await server.GetAsync(query)).Status);
        // Thirty-two letters stand in for the hash, so the request is well formed and fails on the
        // comparison, giving 403 instead of 400.
        Assert.Equal(403, (await server.GetAsync(query.Replace(hash, new string('a', 32), StringComparison.Ordinal))).Status);
        var lines = await WaitForLines(l => l.Contains("/Scr/getmediationrules.php 403", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("server: GET /Scr/getmediationrules.php 200 ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        // Neither the salts, the hash sent nor the query's parameter names may appear in any line.
        foreach (var secret in new[] { server.Agreement.RulesSalt, server.Agreement.AppInfoSalt, hash, "bundle=", "hash=" })
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Polls up to 100 times at 20 ms, about two seconds. On timeout it returns the lines anyway,
    /// so the caller's own assertions must notice a missing one.
    /// </summary>
    private async Task<IReadOnlyCollection<string>> WaitForLines(Func<string, bool> until)
    {
        // The line is written as the answer finishes, which may be just after the client has it.
        for (int i = 0; i < 100 && !server.LogLines.Any(until); i++) await Task.Delay(20);
        return server.LogLines;
    }
}
