using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

/// <summary>A fresh temporary folder with a store file path in it, and the log lines that name that folder.</summary>
internal sealed class StoreTestFolder : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public StoreTestFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ricochet-store-tests", Guid.NewGuid().ToString("N"));
        FilePath = Path.Combine(Folder, "save", "store.json");
        Log.Written += OnLog;
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>Log lines about this folder only: tests in other classes log in parallel.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToList(); } }

    public KeyValueStore Open() => new(FilePath);

    /// <summary>Opens the store, applies the change, saves through a frame end, flushes and closes.</summary>
    public void SaveSession(Action<KeyValueStore> change)
    {
        using var store = Open();
        change(store);
        store.Save();
        store.EndFrame();
        Assert.True(store.Flush());
    }

    /// <summary>Two saves: the main file then holds level 2 and "second", the backup level 1 and "first".</summary>
    public void SaveTwoGenerations()
    {
        SaveSession(s => { s.SetInt("level", 1); s.SetString("name", "first"); });
        SaveSession(s => { s.SetInt("level", 2); s.SetString("name", "second"); });
    }

    private void OnLog(LogLevel level, string text)
    {
        if (text.Contains(Folder, StringComparison.Ordinal)) lock (_lines) _lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
