using System.Globalization;

namespace Ricochet.Engine.Diagnostics;

/// <summary>
/// Every log line of one run in a text file (the last run's file is replaced), with the time since it opened
/// and the level. Written as lines come, flushed on warnings, errors and when disposed. A file that cannot be
/// opened leaves the log as it was, with one warning.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "ricochet.log";

    private readonly object gate = new();
    private readonly StreamWriter writer;
    private readonly DateTime opened = DateTime.UtcNow;
    private bool disposed;

    private LogFile(StreamWriter writer)
    {
        this.writer = writer;
        Log.Written += OnWritten;
    }

    public string Path { get; private init; } = "";

    /// <summary>Opens <see cref="FileName"/> in <paramref name="folder"/> (creating the folder); null when it cannot be written.</summary>
    public static LogFile? Open(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream) { AutoFlush = false }) { Path = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The log file {path} cannot be written: {e.Message}");
            return null;
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        lock (gate)
        {
            if (disposed) return;
            var seconds = (DateTime.UtcNow - opened).TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture);
            try
            {
                writer.Write(seconds);
                writer.Write(level switch { LogLevel.Error => " error ", LogLevel.Warning => " warning ", _ => " info " });
                writer.WriteLine(message);
                if (level != LogLevel.Info) writer.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                disposed = true; // a full disk ends the file, not the game
            }
        }
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
