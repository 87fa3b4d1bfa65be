/*
 * Checks when the store reaches the disk. Save only asks for a write, EndFrame hands over the
 * current values, Flush completes what is outstanding and reports success, and Dispose does the
 * same work for a store closed early. WriteCount shows how many writes took place, and a reopened
 * store or StoreFileReader shows what landed.
 */
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

public sealed class KeyValueStoreSavingTests : IDisposable
{
    private readonly StoreTestFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ManySavesInOneFrameWriteOnceAtTheFrameEnd()
    {
        using var store = _dir.Open();
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("coins", i);
            store.Save();
        }
        Assert.False(File.Exists(_dir.FilePath)); // Save() alone never touches the disk

        // The hundred requests become one write of the values as they stand now, so the file holds
        // 99, the last value set.
        store.EndFrame();
        Assert.True(store.Flush());
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(99, StoreFileReader.Read(_dir.FilePath).Entries!["coins"].Int);

        store.EndFrame(); // a frame without Save()
        Assert.True(store.Flush());
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void SavesOverManyFramesLandInOrderWithTheNewestLast()
    {
        using var store = _dir.Open();
        for (int frame = 1; frame <= 200; frame++)
        {
            store.SetInt("frame", frame);
            store.Save();
            store.EndFrame();
        }
        Assert.True(store.Flush());

        // The count is a range because frames may be merged when they end faster than the disk is
        // written. Only the final value is fixed.
        Assert.InRange(store.WriteCount, 1, 200);
        using var reopened = _dir.Open();
        Assert.Equal(200, reopened.GetInt("frame"));
    }

    [Fact]
    public void FlushWritesChangesThatWereNeverSaved()
    {
        using (var store = _dir.Open())
        {
            store.SetString("skin", "red");
            store.EndFrame();
            Assert.False(File.Exists(_dir.FilePath)); // unsaved changes wait for Save() or quit
            Assert.True(store.Flush());
            Assert.Equal(1, store.WriteCount);
        }
        using var reopened = _dir.Open();
        Assert.Equal("red", reopened.GetString("skin"));
    }

    [Fact]
    public void DisposeDoesNotLoseTheLastSave()
    {
        var store = _dir.Open();
        store.SetInt("stars", 3);
        store.Save();
        store.Dispose(); // quit right after the save, before any frame end

        using var reopened = _dir.Open();
        Assert.Equal(3, reopened.GetInt("stars"));
    }

    [Fact]
    public void InMemoryStoreNeverWrites()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        store.Save();
        store.EndFrame();
        // With no file behind the store there is nothing to write, and that counts as success.
        Assert.True(store.Flush());
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(1, store.GetInt("a"));
    }
}
