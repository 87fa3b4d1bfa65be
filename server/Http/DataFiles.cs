using System.Collections.Concurrent;

namespace Ricochet.Server.Http;

/// <summary>
/// Whole files (rules, app lists, settings, content up to <see cref="MaxCachedBytes"/>) read from disk and kept
/// in memory; a file is looked at again at most once per <see cref="RecheckMs"/> and read again when it changed.
/// It is a cache of the files, not state: every instance over the same folders answers the same.
/// </summary>
internal sealed class DataFiles
{
    public const long MaxCachedBytes = 4 * 1024 * 1024;
    public const long RecheckMs = 1000;

    /// <summary>A file's bytes and when it was last written.</summary>
    public sealed record FileBytes(byte[] Bytes, DateTime WrittenUtc);

    private sealed record Entry(FileBytes File, long CheckedAt);

    private sealed record Parsed(byte[] Source, object Value);

    private readonly ConcurrentDictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Parsed> parsed = new(StringComparer.Ordinal);

    /// <summary>The bytes of <paramref name="path"/>, or null when there is no such file.</summary>
    public byte[]? Read(string path) => Get(path, out _)?.Bytes;

    /// <summary>
    /// The file at <paramref name="path"/>, or null when there is none or when it is too large to keep
    /// (<paramref name="tooLarge"/> tells which).
    /// </summary>
    public FileBytes? Get(string path, out bool tooLarge)
    {
        tooLarge = false;
        long now = Environment.TickCount64;
        if (cache.TryGetValue(path, out var entry) && now - entry.CheckedAt < RecheckMs) return entry.File;

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            cache.TryRemove(path, out _);
            return null;
        }
        if (info.Length > MaxCachedBytes)
        {
            tooLarge = true;
            return null;
        }
        if (entry != null && entry.File.WrittenUtc == info.LastWriteTimeUtc && entry.File.Bytes.Length == info.Length)
        {
            cache[path] = entry with { CheckedAt = now };
            return entry.File;
        }
        try
        {
            var file = new FileBytes(System.IO.File.ReadAllBytes(path), info.LastWriteTimeUtc);
            cache[path] = new Entry(file, now);
            return file;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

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
}
