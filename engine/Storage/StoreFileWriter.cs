using System.Security.Cryptography;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Storage;

/// <summary>
/// The background writer of one store file. It encodes and writes off the main thread and keeps
/// only the newest snapshot handed to it, so
/// snapshots reach the disk in order and a burst of saves costs one write.
/// Each write: temporary file in the same folder, fsync, the current main file becomes the backup
/// (only when it checks out as good), the temporary file becomes the main file, the folder is fsynced.
/// A main file that is there but unusable (damaged, or a newer version's) is moved aside first, never written over.
/// The temporary file has a fresh random name and is created exclusively, so it can neither follow a link
/// planted at its path nor collide with another writer.
/// </summary>
internal sealed class StoreFileWriter : IDisposable
{
    private readonly string _mainPath;
    private readonly string _backupPath;
    private readonly string _folder;
    private readonly object _gate = new();
    private Thread? _thread;
    private KeyValuePair<string, StoreValue>[]? _pending;
    private long _submitted;
    private long _completed;
    private long _writeCount;
    private long _failureCount;
    private string _lastFailure = "";
    private bool _lastWriteFailed;
    private bool _stopping;

    public StoreFileWriter(string mainPath, string backupPath)
    {
        _mainPath = mainPath;
        _backupPath = backupPath;
        _folder = Path.GetDirectoryName(mainPath) ?? ".";
    }

    public long WriteCount { get { lock (_gate) return _writeCount; } }

    /// <summary>Writes that failed so far, and why the newest of them did.</summary>
    public long FailureCount { get { lock (_gate) return _failureCount; } }
    public string LastFailure { get { lock (_gate) return _lastFailure; } }

    /// <summary>True when the newest finished write failed (it is logged).</summary>
    public bool LastWriteFailed { get { lock (_gate) return _lastWriteFailed; } }

    public void Submit(KeyValuePair<string, StoreValue>[] snapshot)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _pending = snapshot;
            _submitted++;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every submitted snapshot is written (or failed). False on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_completed < _submitted)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            KeyValuePair<string, StoreValue>[] snapshot;
            long generation;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                snapshot = _pending;
                generation = _submitted;
                _pending = null;
            }
            string? failure = WriteAtomically(snapshot);
            lock (_gate)
            {
                _completed = generation;
                _lastWriteFailed = failure is not null;
                if (failure is null) _writeCount++;
                else
                {
                    _failureCount++;
                    _lastFailure = failure;
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Null when the snapshot is on disk, else the reason it is not (logged).</summary>
    private string? WriteAtomically(KeyValuePair<string, StoreValue>[] snapshot)
    {
        string? tempPath = null;
        try
        {
            byte[] bytes = StoreFileFormat.Serialize(snapshot);
            Directory.CreateDirectory(_folder);
            using (var stream = CreateTemporary(_mainPath, out tempPath))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            var current = StoreFileReader.Read(_mainPath);
            if (current.Entries is not null)
            {
                if (OperatingSystem.IsWindows())
                {
                    File.Replace(tempPath, _mainPath, _backupPath, ignoreMetadataErrors: true);
                }
                else
                {
                    // Two renames: in between, the backup is the newest good file, which a load falls back to.
                    File.Move(_mainPath, _backupPath, overwrite: true);
                    File.Move(tempPath, _mainPath, overwrite: true);
                }
            }
            else
            {
                if (Directory.Exists(_mainPath))
                    throw new IOException($"a folder is in the way of \"{_mainPath}\"");
                if (current.Unusable)
                {
                    // A bad main file must not push the good backup out, nor be lost: it goes aside.
                    string? moved = FileSetAside.Move(_mainPath, current.Newer ? "newer" : "damaged", out string problem);
                    if (moved is null) throw new IOException($"it {current.Problem} and could not be moved aside ({problem}), so it is not replaced");
                    Log.Warning($"Store: \"{_mainPath}\" {current.Problem}; moved it aside to \"{moved}\", keeping the backup \"{_backupPath}\".");
                }
                File.Move(tempPath, _mainPath, overwrite: false);
            }
            DirectorySync.Sync(_folder);
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"Store: could not write \"{_mainPath}\": {e.Message}");
            if (tempPath is not null) TryDelete(tempPath);
            return e.Message;
        }
    }

    /// <summary>
    /// A new temporary file beside <paramref name="mainPath"/> under a random name. CreateNew is O_CREAT|O_EXCL:
    /// it fails on anything already at the path, a symbolic link included, so nothing planted there is followed.
    /// </summary>
    internal static FileStream CreateTemporary(string mainPath, out string tempPath)
    {
        string path = $"{mainPath}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp";
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        tempPath = path;
        return stream;
    }

    /// <summary>
    /// Deletes temporary files that a writer killed mid-write left beside <paramref name="mainPath"/>; only old
    /// ones, so a writer still at work keeps its own.
    /// </summary>
    public static void DeleteStaleTemporaryFiles(string mainPath)
    {
        try
        {
            string? folder = Path.GetDirectoryName(mainPath);
            if (folder is null || !Directory.Exists(folder)) return;
            var stale = DateTime.UtcNow - TimeSpan.FromMinutes(10);
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(mainPath) + ".*.tmp"))
                if (File.GetLastWriteTimeUtc(temp) < stale) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
