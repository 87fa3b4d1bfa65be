using System.Text;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Storage;

/// <summary>
/// The application's temporary cache folder: $XDG_CACHE_HOME/ricochet (~/.cache/ricochet when unset),
/// the platform's cache folder elsewhere, or "cache" inside the data folder when --data-dir is given,
/// so tests never share one. Files are read and written whole; a write goes to a temporary file that
/// is flushed and then renamed over the old one, so a reader sees the old or the new file, never a
/// part. Names are plain file names: separators, "..", rooted paths and invalid characters are refused.
/// Failures (a full or read-only disk) are logged and answered with false or null, never thrown;
/// writes and deletes are traced as "cache" events (failures as the log lines they are).
/// Safe from any thread; two writers of one name race, the last rename wins.
/// </summary>
public static class CacheFolder
{
    public const string FolderNameInDataFolder = "cache";

    private static string? _override;
    private static string? _default;

    /// <summary>A folder that replaces the computed one (tests); null returns to it.</summary>
    public static string? Override
    {
        get => _override;
        set => _override = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The folder in use; not created by reading it.</summary>
    public static string Root =>
        _override
        ?? (DataPaths.Override is { } dataFolder ? Path.Combine(dataFolder, FolderNameInDataFolder) : _default ??= DefaultRoot());

    /// <summary>The platform's cache folder for the game.</summary>
    public static string DefaultRoot()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataPaths.FolderName, "Cache");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches", DataPaths.FolderName);
        return LinuxRoot(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home);
    }

    /// <summary>$XDG_CACHE_HOME/ricochet, or ~/.cache/ricochet when it is unset or relative.</summary>
    internal static string LinuxRoot(string? xdgCacheHome, string home)
    {
        var baseFolder = !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome) ? xdgCacheHome : Path.Combine(home, ".cache");
        return Path.Combine(baseFolder, DataPaths.LinuxFolderName);
    }

    /// <summary>Whether <paramref name="name"/> is a plain file name that stays inside the folder.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '\0', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name) && name.Trim() == name;

    /// <summary>The full path of <paramref name="name"/> in the folder, or null when the name is refused.</summary>
    public static string? PathOf(string? name)
    {
        if (IsPlainName(name)) return Path.Combine(Root, name!);
        Log.Warning($"CacheFolder: refused the name \"{name}\"");
        return null;
    }

    /// <summary>Creates the subfolder <paramref name="name"/> and returns its full path; null when refused or it cannot be made.</summary>
    public static string? Subfolder(string? name)
    {
        var path = PathOf(name);
        if (path == null) return null;
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CacheFolder: cannot create {path}: {e.Message}");
            return null;
        }
    }

    public static bool Exists(string? name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>The whole file as UTF-8 text; null when missing, refused or unreadable.</summary>
    public static string? ReadText(string? name) => ReadBytes(name) is { } data ? Encoding.UTF8.GetString(data.AsSpan(data.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0)) : null;

    /// <summary>The whole file; null when missing, refused or unreadable.</summary>
    public static byte[]? ReadBytes(string? name)
    {
        var path = PathOf(name);
        if (path == null || !File.Exists(path)) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CacheFolder: cannot read {path}: {e.Message}");
            return null;
        }
    }

    public static bool WriteText(string? name, string text) => WriteBytes(name, Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>Writes the whole file atomically; false (logged) when refused or the disk says no, and the old file stays.</summary>
    public static bool WriteBytes(string? name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return PathOf(name) is { } path && WriteFile(path, bytes);
    }

    /// <summary>
    /// <see cref="WriteText"/> on a worker, so the main thread never waits on the disk. The file's path
    /// is fixed now, on the calling thread; the task's result tells whether the write succeeded.
    /// </summary>
    public static Task<bool> WriteTextInBackground(string? name, string text)
    {
        var path = PathOf(name);
        if (path == null) return Task.FromResult(false);
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        return Task.Run(() => WriteFile(path, bytes));
    }

    private static bool WriteFile(string path, byte[] bytes)
    {
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            if (Trace.IsOpen) Trace.Write("cache", ("event", "write"), ("name", Path.GetFileName(path)), ("bytes", bytes.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CacheFolder: cannot write {path}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Deletes the file; true when it is gone afterwards (also when it never was there).</summary>
    public static bool Delete(string? name)
    {
        var path = PathOf(name);
        if (path == null) return false;
        try
        {
            File.Delete(path);
            if (Trace.IsOpen) Trace.Write("cache", ("event", "delete"), ("name", Path.GetFileName(path)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CacheFolder: cannot delete {path}: {e.Message}");
            return false;
        }
    }
}
