namespace Ricochet.Engine.Storage;

/// <summary>
/// Keeps a second game off a data folder that one game already uses: two games on one folder overwrite
/// each other's progress. The lock is an exclusive lock on a small file in the folder, held open for the
/// life of the process; the system drops it when the process ends in any way, a kill included, so a
/// folder is never left locked. The file itself carries nothing and stays behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "game.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder if needed. Null when another process
    /// holds it; <paramref name="problem"/> then says so in one line. A folder that cannot be created or written
    /// gives a lock on nothing (the store reports its own failures): only another game keeps this one out.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        problem = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is a sharing lock on Windows and an exclusive flock on Unix.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(file, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null, path);
        }
        problem = $"another game is already using the data folder {folder}";
        return null;
    }

    public void Dispose() => _file?.Dispose();

    // ERROR_SHARING_VIOLATION on Windows; on Unix the runtime reports flock's EWOULDBLOCK as the errno itself.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
