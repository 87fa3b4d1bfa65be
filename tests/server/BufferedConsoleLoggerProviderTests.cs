/*
 * Checks that the buffered logger loses no lines and keeps each thread's order when several
 * threads log at once. Lines are written in parallel to a memory stream, the provider is disposed
 * to flush them, and the text is then read back.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Ricochet.Server.Http;

namespace Ricochet.Server.Tests;

public sealed class BufferedConsoleLoggerProviderTests
{
    [Fact]
    public void EveryLineReachesTheOutputInOrderByTheTimeItIsDisposed()
    {
        var output = new KeptStream();
        var provider = new BufferedConsoleLoggerProvider(output);
        var log = provider.CreateLogger("Requests");
        // Four workers write 5,000 lines each, which with the final warning makes 20,001.
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 5000; i++) log.LogInformation("{Thread} {Line}", t, i);
        });
        log.LogWarning("last");
        provider.Dispose();

        var lines = Encoding.UTF8.GetString(output.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(20_001, lines.Length);
        Assert.Equal("warn: Requests: last", lines[^1]);
        for (int t = 0; t < 4; t++)
        {
            // Lines of different workers may interleave freely, so order is checked within each
            // worker's own lines.
            var own = lines.Where(l => l.StartsWith($"info: Requests: {t} ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[^1])).ToList();
            Assert.Equal(Enumerable.Range(0, 5000), own);
        }
    }

    /// <summary>A memory stream whose bytes stay readable after the writer closes it.</summary>
    private sealed class KeptStream : MemoryStream
    {
        protected override void Dispose(bool disposing) { }
    }
}
