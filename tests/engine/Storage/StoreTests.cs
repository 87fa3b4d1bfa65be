/*
 * Checks that the static Store passes calls to whichever KeyValueStore is current and relays that
 * store's changes. Current is shared by the whole process, so the class runs in the non-parallel
 * collection and Dispose resets it after each test.
 */
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

[Collection(GlobalStorageState.Name)]
public sealed class StoreTests : IDisposable
{
    public void Dispose() => Store.Current = null;

    [Fact]
    public void WithoutACurrentStoreAMemoryStoreAnswers()
    {
        Store.Current = null;
        Store.SetInt("coins", 3);
        Store.SetString("skin", "red");
        Store.SetFloat("volume", 0.25f);
        Store.Save();
        Assert.True(Store.HasKey("coins"));
        Assert.Equal(3, Store.GetInt("coins"));
        Assert.Equal("red", Store.GetString("skin"));
        Assert.Equal(0.25f, Store.GetFloat("volume"));
        Store.DeleteKey("coins");
        Assert.False(Store.HasKey("coins"));

        // Assigning null starts an empty store even if Current was null before, so "skin" is gone.
        Store.Current = null; // a fresh memory store
        Assert.False(Store.HasKey("skin"));
    }

    [Fact]
    public void CallsGoToTheCurrentStoreAndChangesAreRelayedFromItOnly()
    {
        var first = KeyValueStore.InMemory();
        var second = KeyValueStore.InMemory();
        var seen = new List<string?>();
        void OnChanged(StoreChange change) => seen.Add(change.Key);
        // Subscribed once and kept through three switches of Current, so listeners need not
        // subscribe again.
        Store.Changed += OnChanged;
        try
        {
            Store.SetInt("before", 1);    // the memory store
            Store.Current = first;
            Store.SetInt("a", 1);
            Assert.Equal(1, first.GetInt("a"));
            Assert.False(first.HasKey("before"));

            Store.Current = second;
            first.SetInt("ignored", 1);   // no longer current
            Store.SetInt("b", 2);
            Assert.Equal(2, second.GetInt("b"));

            Store.Current = null;
            Store.SetInt("after", 1);
            second.SetInt("ignored", 1);
        }
        finally { Store.Changed -= OnChanged; }

        // Neither "ignored" key appears: first and second each changed after they had been
        // replaced, and Store must have let go of their events.
        Assert.Equal(["before", "a", "b", "after"], seen);
    }
}
