using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Ricochet.Server.Http;

/// <summary>
/// The standalone server's log: one line per entry on standard output, written by one worker through a
/// buffer that is flushed whenever the queue runs dry. Lines are never dropped; a writer that falls far
/// behind holds the requests up, as the framework's console log does, but a burst costs one write, not one each.
/// </summary>
internal sealed class BufferedConsoleLoggerProvider : ILoggerProvider
{
    private const int QueueLength = 100_000;

    private readonly Channel<string> lines = Channel.CreateBounded<string>(new BoundedChannelOptions(QueueLength)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleReader = true,
    });
    private readonly Task writer;

    public BufferedConsoleLoggerProvider(Stream output) => writer = Task.Run(() => WriteAll(output));

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
        lines.Writer.TryComplete();
        writer.Wait(TimeSpan.FromSeconds(2));
    }

    private void Enqueue(string line)
    {
        if (!lines.Writer.TryWrite(line)) lines.Writer.WriteAsync(line).AsTask().GetAwaiter().GetResult();
    }

    private async Task WriteAll(Stream output)
    {
        await using var text = new StreamWriter(output, new UTF8Encoding(false), 1 << 16);
        var reader = lines.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var line)) await text.WriteLineAsync(line).ConfigureAwait(false);
            await text.FlushAsync().ConfigureAwait(false);
        }
    }

    private sealed class Logger(BufferedConsoleLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var level = logLevel switch
            {
                LogLevel.Trace => "trce",
                LogLevel.Debug => "dbug",
                LogLevel.Information => "info",
                LogLevel.Warning => "warn",
                LogLevel.Error => "fail",
                _ => "crit",
            };
            var message = formatter(state, exception);
            owner.Enqueue(exception == null ? $"{level}: {category}: {message}" : $"{level}: {category}: {message} {exception}");
        }
    }
}
