using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Storage;

/// <summary>
/// The background writer of one store file. It encodes and writes off the main thread and keeps
/// only the newest snapshot handed to it, so
/// snapshots reach the disk in order and a burst of saves costs one write.
/// Each write: temporary file in the same folder, fsync, the current main file becomes the backup
/// (only when it checks out as good), the temporary file becomes the main file, the folder is fsynced.
/// </summary>
internal sealed class StoreFileWriter : IDisposable
{
    private readonly string _mainPath;
    private readonly string _backupPath;
    private readonly string _tempPath;
    private readonly string _folder;
    private readonly object _gate = new();
    private Thread? _thread;
    private KeyValuePair<string, StoreValue>[]? _pending;
    private long _submitted;
    private long _completed;
    private long _writeCount;
    private bool _lastWriteFailed;
    private bool _stopping;

    public StoreFileWriter(string mainPath, string backupPath)
    {
        _mainPath = mainPath;
        _backupPath = backupPath;
        _tempPath = mainPath + ".tmp";
        _folder = Path.GetDirectoryName(mainPath) ?? ".";
    }

    public long WriteCount { get { lock (_gate) return _writeCount; } }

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
            bool ok = WriteAtomically(snapshot);
            lock (_gate)
            {
                _completed = generation;
                _lastWriteFailed = !ok;
                if (ok) _writeCount++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool WriteAtomically(KeyValuePair<string, StoreValue>[] snapshot)
    {
        try
        {
            byte[] bytes = StoreFileFormat.Serialize(snapshot);
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // A bad main file must not push the good backup out; it is simply replaced.
            var current = StoreFileReader.Read(_mainPath);
            if (current.Entries is not null)
            {
                if (OperatingSystem.IsWindows())
                {
                    File.Replace(_tempPath, _mainPath, _backupPath, ignoreMetadataErrors: true);
                }
                else
                {
                    // Two renames: in between, the backup is the newest good file, which a load falls back to.
                    File.Move(_mainPath, _backupPath, overwrite: true);
                    File.Move(_tempPath, _mainPath, overwrite: true);
                }
            }
            else
            {
                if (!current.Missing)
                    Log.Warning($"Store: \"{_mainPath}\" {current.Problem}; replacing it and keeping the backup \"{_backupPath}\".");
                if (Directory.Exists(_mainPath))
                    throw new IOException($"a folder is in the way of \"{_mainPath}\"");
                File.Move(_tempPath, _mainPath, overwrite: true);
            }
            DirectorySync.Sync(_folder);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Store: could not write \"{_mainPath}\": {e.Message}");
            TryDelete(_tempPath);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
