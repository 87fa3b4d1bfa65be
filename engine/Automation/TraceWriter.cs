using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Automation;

/// <summary>
/// Writes the trace as JSON lines: one object a line, {"t": game seconds, "frame": n, "kind": "...", fields...}.
/// Lines are buffered and flushed every <see cref="FlushInterval"/>, when the host quits, on an error log line,
/// and when the writer is disposed or the process exits normally.
/// </summary>
public sealed class TraceWriter : ITraceSink, IDisposable
{
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private static readonly JsonWriterOptions JsonOptions = new()
    {
        // A file for people and tools, not a web page: keep quotes, accents and < > readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter json;
    private readonly Stream stream;
    private readonly Timer timer;
    private Host? host;
    private bool disposed;
    private bool failed;

    private TraceWriter(Stream stream, string? path)
    {
        this.stream = stream;
        FilePath = path;
        json = new Utf8JsonWriter(line, JsonOptions);
        timer = new Timer(_ => Trace.Flush(), null, FlushInterval, FlushInterval);
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The trace file; null when writing to a caller's stream.</summary>
    public string? FilePath { get; }

    public long LinesWritten { get; private set; }

    /// <summary>
    /// Creates (or replaces) the trace file at <paramref name="path"/>, creating its folder, attaches it to
    /// <see cref="Trace"/> and, given a host, flushes when the host quits.
    /// </summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be created.</exception>
    public static TraceWriter Open(string path, Host? host = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
        return Attach(new TraceWriter(file, full), host);
    }

    /// <summary>Writes the trace to <paramref name="stream"/> (tests, pipes); the writer owns the stream.</summary>
    public static TraceWriter Open(Stream stream, Host? host = null) => Attach(new TraceWriter(stream, null), host);

    private static TraceWriter Attach(TraceWriter writer, Host? host)
    {
        if (host != null)
        {
            writer.host = host;
            host.Quitting += writer.OnQuitting;
        }
        Trace.Attach(writer);
        return writer;
    }

    public void Write(double time, long frame, string kind, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        lock (gate)
        {
            if (disposed || failed) return;
            line.ResetWrittenCount();
            json.Reset(line);
            json.WriteStartObject();
            json.WriteNumber("t", Math.Round(time, 6));
            json.WriteNumber("frame", frame);
            json.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                json.WritePropertyName(TraceFormat.IsReserved(name) ? "_" + name : name);
                TraceFormat.WriteValue(json, value);
            }
            json.WriteEndObject();
            json.Flush();
            try
            {
                stream.Write(line.WrittenSpan);
                stream.WriteByte((byte)'\n');
                LinesWritten++;
                if (kind == "log" && fields.Length > 0 && fields[0].Value is "error") stream.Flush();
            }
            catch (IOException e)
            {
                // A full disk or a lost file stops the trace, not the game; one message is enough.
                failed = true;
                Log.Error($"Trace file stopped: {e.Message}");
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            if (disposed || failed) return;
            try { stream.Flush(); }
            catch (IOException e)
            {
                failed = true;
                Log.Error($"Trace file stopped: {e.Message}");
            }
        }
    }

    private void OnQuitting() => Trace.Flush();

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Detaches from the trace, flushes and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
        }
        Trace.Detach(this);
        timer.Dispose();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (host != null) host.Quitting -= OnQuitting;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try
            {
                if (!failed) stream.Flush();
                stream.Dispose();
            }
            catch (IOException e) { Log.Error($"Trace file could not be closed: {e.Message}"); }
            json.Dispose();
        }
    }
}
