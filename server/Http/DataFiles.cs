using System.Collections.Concurrent;

namespace Ricochet.Server.Http;

/// <summary>
/// Whole small files (rules, remote settings, app lists) read from disk and kept in memory until the file
/// changes. It is a cache of the files, not state: every instance over the same folder answers the same.
/// </summary>
internal sealed class DataFiles
{
    private sealed record Entry(DateTime WrittenUtc, long Length, byte[] Bytes);

    private sealed record Parsed(byte[] Source, object Value);

    private readonly ConcurrentDictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Parsed> parsed = new(StringComparer.Ordinal);

    /// <summary>
    /// The file parsed by <paramref name="parse"/>, parsed again only when the file changed; null when absent.
    /// A parse failure propagates (the caller answers 500 and names the file in the log).
    /// </summary>
    public T? ReadParsed<T>(string path, Func<byte[], T> parse) where T : class
    {
        var bytes = Read(path);
        if (bytes == null) return null;
        if (parsed.TryGetValue(path, out var p) && ReferenceEquals(p.Source, bytes) && p.Value is T value) return value;
        var result = parse(bytes);
        parsed[path] = new Parsed(bytes, result);
        return result;
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when there is no such file.</summary>
    public byte[]? Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            cache.TryRemove(path, out _);
            return null;
        }
        if (cache.TryGetValue(path, out var entry) && entry.WrittenUtc == info.LastWriteTimeUtc && entry.Length == info.Length)
            return entry.Bytes;
        try
        {
            var bytes = File.ReadAllBytes(path);
            cache[path] = new Entry(info.LastWriteTimeUtc, bytes.Length, bytes);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
}
