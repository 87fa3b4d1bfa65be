using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and strings by key, kept in one JSON file.
/// Reads and writes act on memory at once. <see cref="Save"/> only asks for a write; the host's
/// <see cref="EndFrame"/> takes a snapshot (at most one per frame) and a background writer puts it on disk
/// atomically, keeping the previous good file as the backup. <see cref="Flush"/> blocks until all is on disk.
/// Use from the main thread; only the writer runs elsewhere.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>The store file's name inside <see cref="DataPaths.DataFolder"/>.</summary>
    public const string DefaultFileName = "store.json";

    private static readonly TimeSpan DefaultFlushTimeout = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, StoreValue> _entries = new(StringComparer.Ordinal);
    private readonly StoreFileWriter? _writer;
    private bool _saveRequested;
    private bool _changedSinceSnapshot;
    private long _reportedFailures;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading the file or its backup. Never throws for a bad file.</summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        BackupPath = FilePath + ".bak";
        _writer = new StoreFileWriter(FilePath, BackupPath);
        LoadedFrom = Load();
    }

    private KeyValueStore()
    {
        FilePath = null;
        BackupPath = null;
        LoadedFrom = StoreSource.Defaults;
    }

    /// <summary>A store that lives in memory only (tests, tools, no host).</summary>
    public static KeyValueStore InMemory() => new();

    /// <summary>Opens <see cref="DefaultFileName"/> in the data folder.</summary>
    public static KeyValueStore OpenDefault() => new(DataPaths.PathFor(DefaultFileName));

    /// <summary>The main file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The backup, the previous good main file; null for an in-memory store.</summary>
    public string? BackupPath { get; }

    /// <summary>Which file the entries came from when the store was opened.</summary>
    public StoreSource LoadedFrom { get; }

    /// <summary>Raised on the main thread for every set, delete and delete-all.</summary>
    public event Action<StoreChange>? Changed;

    /// <summary>
    /// Raised on the main thread, from <see cref="EndFrame"/>, after a write failed (unwritable folder, disk full);
    /// carries the reason, which the writer has already logged. The entries stay in memory and the next save tries again.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>Files written so far (successful atomic swaps).</summary>
    public long WriteCount => _writer?.WriteCount ?? 0;

    /// <summary>True when a write was asked for and not yet taken by <see cref="EndFrame"/>.</summary>
    public bool SaveRequested => _saveRequested;

    public int Count => _entries.Count;

    public bool HasKey(string key) => key is not null && _entries.ContainsKey(key);

    /// <summary>The integer at key, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out var v) ? v.Int : defaultValue;

    /// <summary>The float at key, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>The string at key, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out var v) ? v.String : defaultValue;

    /// <summary>The stored value whatever its type; false when the key is missing.</summary>
    public bool TryGetValue(string key, out StoreValue value)
    {
        value = default;
        return key is not null && _entries.TryGetValue(key, out value);
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, StoreValue.FromFloat(value));
    public void SetString(string key, string value) => Set(key, StoreValue.FromString(StoreFileFormat.Sanitize(value ?? "")));

    public void DeleteKey(string key)
    {
        if (key is null) { Log.Error("Store: DeleteKey called with a null key; ignored."); return; }
        if (!_entries.Remove(key)) return;
        _changedSinceSnapshot = true;
        Changed?.Invoke(new StoreChange(StoreChangeKind.Delete, key, default));
    }

    public void DeleteAll()
    {
        _entries.Clear();
        _changedSinceSnapshot = true;
        Changed?.Invoke(new StoreChange(StoreChangeKind.DeleteAll, null, default));
    }

    /// <summary>Asks for the file to be written at the end of this frame. Cheap; call it as often as needed.</summary>
    public void Save() => _saveRequested = true;

    /// <summary>
    /// Called by the host once per frame, after the frame's work: hands one snapshot to the writer if a save was asked for.
    /// </summary>
    public void EndFrame()
    {
        if (_writer is not null && _writer.FailureCount != _reportedFailures)
        {
            _reportedFailures = _writer.FailureCount;
            SaveFailed?.Invoke(_writer.LastFailure);
        }
        if (!_saveRequested) return;
        _saveRequested = false;
        Submit();
    }

    /// <summary>
    /// Writes whatever is not on disk yet (asked-for saves and any unsaved change) and waits for the writer.
    /// For quit and tests. True when the file holds the current entries.
    /// </summary>
    public bool Flush() => Flush(DefaultFlushTimeout);

    public bool Flush(TimeSpan timeout)
    {
        if (_writer is null) return true;
        if (_saveRequested || _changedSinceSnapshot || _writer.LastWriteFailed)
        {
            _saveRequested = false;
            Submit();
        }
        bool done = _writer.WaitIdle(timeout);
        if (!done) Log.Error($"Store: the write of \"{FilePath}\" did not finish within {timeout.TotalSeconds:0.#} s.");
        return done && !_writer.LastWriteFailed;
    }

    /// <summary>Flushes and stops the writer.</summary>
    public void Dispose()
    {
        if (_writer is null) return;
        Flush();
        _writer.Dispose();
    }

    // The main thread's share of a save: copying the entries. Values are immutable, so the copy is a snapshot.
    private void Submit()
    {
        if (_writer is null) return;
        _changedSinceSnapshot = false;
        _writer.Submit(_entries.ToArray());
    }

    private bool TryGet(string key, StoreValueKind kind, out StoreValue value) =>
        TryGetValue(key, out value) && value.Kind == kind;

    private void Set(string key, StoreValue value)
    {
        if (key is null) { Log.Error("Store: a value was set with a null key; ignored."); return; }
        key = StoreFileFormat.Sanitize(key);
        _entries[key] = value;
        _changedSinceSnapshot = true;
        Changed?.Invoke(new StoreChange(StoreChangeKind.Set, key, value));
    }

    private StoreSource Load()
    {
        StoreFileWriter.DeleteStaleTemporaryFiles(FilePath!);
        var main = StoreFileReader.Read(FilePath!);
        if (main.Entries is not null)
        {
            // The next save turns the main file into the backup; a newer version's backup must not be lost to that.
            var oldBackup = StoreFileReader.Read(BackupPath!);
            if (oldBackup.Newer) Log.Warning($"Store: the backup \"{BackupPath}\" {oldBackup.Problem}{SetAside(BackupPath!, oldBackup)}.");
            Fill(main.Entries);
            return StoreSource.Main;
        }
        var backup = StoreFileReader.Read(BackupPath!);
        if (main.Missing && backup.Missing) return StoreSource.Defaults; // first run

        string mainNote = SetAside(FilePath!, main);
        if (backup.Entries is not null)
        {
            Log.Warning($"Store: \"{FilePath}\" {main.Problem}{mainNote}; using the backup \"{BackupPath}\".");
            Fill(backup.Entries);
            return StoreSource.Backup;
        }
        string backupNote = SetAside(BackupPath!, backup);
        Log.Error($"Store: \"{FilePath}\" {main.Problem}{mainNote} and the backup \"{BackupPath}\" {backup.Problem}{backupNote}; starting from defaults.");
        return StoreSource.Defaults;
    }

    // A file that is there but unusable is kept under a time-stamped name before anything is written over it.
    private static string SetAside(string path, StoreFileReader.Result result)
    {
        if (!result.Unusable) return "";
        string? moved = FileSetAside.Move(path, result.Newer ? "newer" : "damaged", out string problem);
        return moved is not null ? $" (moved aside to \"{moved}\")" : $" (could not be moved aside: {problem})";
    }

    private void Fill(Dictionary<string, StoreValue> entries)
    {
        foreach (var (key, value) in entries) _entries[key] = value;
    }
}
