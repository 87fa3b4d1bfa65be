/*
 * Checks typed reads and writes, the change events, and that values come through the file
 * unaltered. All but the last test use a memory store, where a set or delete shows at once on the
 * next read and no frame end or flush is needed. The last one saves a table of awkward values
 * through StoreTestFolder, opens the file again and compares each entry.
 */
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

public sealed class KeyValueStoreValueTests
{
    [Fact]
    public void MissingKeysReadZeroEmptyOrTheGivenDefault()
    {
        var store = KeyValueStore.InMemory();
        Assert.False(store.HasKey("coins"));
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
    }

    [Fact]
    public void AKeyOfAnotherTypeReadsTheDefault()
    {
        var store = KeyValueStore.InMemory();
        // The text looks like a number, but reads do not convert: GetInt gives the caller's
        // default and GetFloat gives zero, while HasKey is still true because it ignores the type.
        store.SetString("coins", "12");
        Assert.True(store.HasKey("coins"));
        Assert.Equal(5, store.GetInt("coins", 5));
        Assert.Equal(0f, store.GetFloat("coins"));
        store.SetInt("coins", 12); // a set replaces the type too
        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal("", store.GetString("coins"));
    }

    [Fact]
    public void WritesAndDeletesActOnTheNextRead()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.Equal(1, store.GetInt("a"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void ChangesAreRaisedWithKeyAndValue()
    {
        var store = KeyValueStore.InMemory();
        var seen = new List<StoreChange>();
        store.Changed += seen.Add;

        store.SetInt("coins", 5);
        store.SetString("skin", "blue");
        store.SetInt("coins", 5);  // every set is raised, even an unchanged one
        store.DeleteKey("missing"); // nothing deleted, nothing raised
        store.DeleteKey("skin");
        store.DeleteAll();

        // The comparison relies on StoreChange comparing by value. A delete carries the key with a
        // default value, and DeleteAll gives one change with a null key instead of one for each
        // key, though "coins" was still stored at that point.
        Assert.Equal(
        [
            new StoreChange(StoreChangeKind.Set, "coins", StoreValue.FromInt(5)),
            new StoreChange(StoreChangeKind.Set, "skin", StoreValue.FromString("blue")),
            new StoreChange(StoreChangeKind.Set, "coins", StoreValue.FromInt(5)),
            new StoreChange(StoreChangeKind.Delete, "skin", default),
            new StoreChange(StoreChangeKind.DeleteAll, null, default),
        ], seen);
        Assert.Equal("5", seen[0].Value.ToString());
    }

    [Fact]
    public void EveryValueSurvivesTheFileExactly()
    {
        using var dir = new StoreTestFolder();
        // Each entry tests a limit of the text format: control characters and quotes need escapes,
        // an empty key is allowed, and JSON has no number literal for NaN or infinity. 0.1f must
        // be written with enough digits to read back as the same float.
        var expected = new Dictionary<string, StoreValue>
        {
            ["min"] = StoreValue.FromInt(int.MinValue),
            ["max"] = StoreValue.FromInt(int.MaxValue),
            ["zero"] = StoreValue.FromInt(0),
            ["empty"] = StoreValue.FromString(""),
            ["escapes"] = StoreValue.FromString("quote \" backslash \\ line\nbreak\ttab \u0001"),
            ["unicode"] = StoreValue.FromString("ünïcødé ✓ 😀 日本"),
            ["key with \"quotes\" / and ü"] = StoreValue.FromString("x"),
            [""] = StoreValue.FromInt(1),
            ["nan"] = StoreValue.FromFloat(float.NaN),
            ["negzero"] = StoreValue.FromFloat(-0f),
            ["tiny"] = StoreValue.FromFloat(float.Epsilon),
            ["inf"] = StoreValue.FromFloat(float.NegativeInfinity),
            ["tenth"] = StoreValue.FromFloat(0.1f),
            ["big"] = StoreValue.FromFloat(float.MaxValue),
        };
        dir.SaveSession(store =>
        {
            foreach (var (key, value) in expected)
            {
                switch (value.Kind)
                {
                    case StoreValueKind.Int: store.SetInt(key, value.Int); break;
                    case StoreValueKind.Float: store.SetFloat(key, value.Float); break;
                    default: store.SetString(key, value.String); break;
                }
            }
            // Kept out of the table because it does not come back as it was set; it is checked
            // alone below and accounts for the extra one in the final count.
            store.SetString("lone surrogate", "a\uD800b"); // not encodable as UTF-8: stored with a replacement
        });

        using var reopened = dir.Open();
        // Loading from the main file shows that it passed the store's own checks and that no
        // fallback supplied the values.
        Assert.Equal(StoreSource.Main, reopened.LoadedFrom);
        foreach (var (key, value) in expected)
        {
            Assert.True(reopened.TryGetValue(key, out var read), key);
            // The NaN entry passes only while StoreValue's equality treats NaN as equal to itself,
            // which the == operator on floats does not.
            Assert.Equal(value, read);
        }
        Assert.Equal("a\uFFFDb", reopened.GetString("lone surrogate"));
        Assert.Equal(expected.Count + 1, reopened.Count);
    }
}
