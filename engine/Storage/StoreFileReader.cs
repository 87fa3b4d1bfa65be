namespace Ricochet.Engine.Storage;

/// <summary>Reads and checks one store file; never throws.</summary>
internal static class StoreFileReader
{
    // Far above any real store; keeps a runaway or foreign file from filling memory.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <param name="Unusable">A file is there but cannot be read as this version's store: damaged, or <paramref name="Newer"/>.</param>
    internal readonly record struct Result(Dictionary<string, StoreValue>? Entries, bool Missing, string Problem, bool Unusable = false, bool Newer = false);

    public static Result Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return Directory.Exists(path)
                    ? new Result(null, false, "is a folder, not a file")
                    : new Result(null, true, "is missing");
            if (info.Length > MaxFileBytes) return new Result(null, false, $"is too large ({info.Length} bytes)", Unusable: true);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return new Result(null, false, $"could not be read ({e.Message})");
        }

        if (StoreFileFormat.TryParse(bytes, out var entries, out string error, out bool newer)) return new Result(entries, false, "");
        return newer
            ? new Result(null, false, error, Unusable: true, Newer: true)
            : new Result(null, false, $"is damaged: {error}", Unusable: true);
    }
}
