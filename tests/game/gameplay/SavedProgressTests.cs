/*
 * Tests the save check that runs at startup, directly against the store and without a scene. Each
 * test prepares the store, calls CheckSaves with a level and skin count, and compares the outcome
 * and the stored keys. A listener logs the key of each store change, which lets a test prove that
 * a repeated start writes nothing. Store and event are static, so the constructor and Dispose
 * reset them around each test.
 */
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Progress;

namespace Ricochet.Game.Tests.Gameplay;

public class SavedProgressTests : IDisposable
{
    /// <summary>
    /// Changed keys in order, repeats included, so the count is the number of writes.
    /// </summary>
    private readonly List<string> writes = new();

    public SavedProgressTests()
    {
        Store.Current = null;
        Store.Changed += Record;
    }

    /// <summary>
    /// A change that names no key is logged as "(all)", so it still breaks an expectation of no
    /// writes.
    /// </summary>
    private void Record(StoreChange change) => writes.Add(change.Key ?? "(all)");

    public void Dispose()
    {
        // The event is static; without this, the finished test would go on recording later
        // changes.
        Store.Changed -= Record;
        Store.Current = null;
    }

    [Fact]
    public void First_start_writes_the_initial_progress_but_not_the_migration_flag()
    {
        Assert.Equal(SavedProgress.Outcome.Initialised, SavedProgress.CheckSaves(levelCount: 208, skinCount: 25));
        Assert.Equal(1, Store.GetInt("FirstEnter"));
        Assert.Equal((1, 0, 0), (Store.GetInt("Location0"), Store.GetInt("Location1"), Store.GetInt("Location5")));
        // Both starting values are negative, because 0 and above mean a passed level with that
        // many stars.
        Assert.Equal(-1, Store.GetInt("Level0"));
        Assert.Equal(-2, Store.GetInt("Level1"));
        Assert.Equal(-2, Store.GetInt("Level207"));
        Assert.False(Store.HasKey("Level208"));
        Assert.Equal((0, 1, 0), (Store.GetInt("Character"), Store.GetInt("Character0"), Store.GetInt("Character24")));
        Assert.True(Store.HasKey("Character24"));
        Assert.False(Store.HasKey("Character25"));
        Assert.Equal(0, Store.GetInt("Moneys"));
        // A missing number also reads as 0, so only HasKey shows that the key was really written.
        Assert.True(Store.HasKey("Moneys"));
        Assert.Equal("Player", Store.GetString("Nickname"));
        foreach (var key in new[] { "SFX", "Music", "Blood", "Vibration", "ADS" }) Assert.Equal(1, Store.GetInt(key));
        Assert.Equal(0, Store.GetInt("LevelsUpdate1"));
        Assert.False(Store.HasKey("LevelsUpdate1"));
    }

    /// <summary>
    /// The fresh save lacks LevelsUpdate1 but already holds Level97, and is left alone. The
    /// five-level save further down lacks both and is migrated.
    /// </summary>
    [Fact]
    public void Second_start_of_a_fresh_install_with_more_than_97_levels_writes_nothing()
    {
        SavedProgress.CheckSaves(208, 25);
        writes.Clear();
        Assert.Equal(SavedProgress.Outcome.UpToDate, SavedProgress.CheckSaves(208, 25));
        Assert.Empty(writes);
    }

    [Fact]
    public void Store_of_the_97_level_version_is_migrated_once()
    {
        // The old version's saves: first start done, 97 levels, some of them won, skins 20..24 owned.
        Store.SetInt("FirstEnter", 1);
        for (var n = 0; n < 97; n++) Store.SetInt("Level" + n, n < 10 ? 3 : -2);
        for (var i = 0; i < 25; i++) Store.SetInt("Character" + i, 1);
        writes.Clear();

        Assert.Equal(SavedProgress.Outcome.Migrated, SavedProgress.CheckSaves(208, 25));
        Assert.Equal(1, Store.GetInt("LevelsUpdate1"));
        Assert.Equal(-2, Store.GetInt("Level97"));
        Assert.Equal(-2, Store.GetInt("Level207"));
        Assert.Equal(3, Store.GetInt("Level5"));
        for (var i = 20; i <= 24; i++) Assert.Equal(0, Store.GetInt("Character" + i));
        Assert.Equal(1, Store.GetInt("Character19"));
        // One flag, 111 new levels (97 to 207) and five skins (20 to 24) make 117 writes, so the
        // existing levels are not rewritten.
        Assert.Equal(1 + (208 - 97) + 5, writes.Count);

        writes.Clear();
        Assert.Equal(SavedProgress.Outcome.UpToDate, SavedProgress.CheckSaves(208, 25));
        Assert.Empty(writes);
    }

    [Fact]
    public void Game_with_97_levels_or_fewer_migrates_skins_at_its_second_start()
    {
        SavedProgress.CheckSaves(levelCount: 5, skinCount: 25);
        Store.SetInt("Character22", 1);
        Assert.Equal(SavedProgress.Outcome.Migrated, SavedProgress.CheckSaves(5, 25));
        Assert.Equal(0, Store.GetInt("Character22"));
        Assert.False(Store.HasKey("Level97"));
        // This time the flag written by the migration keeps the skins from being reset again.
        Assert.Equal(SavedProgress.Outcome.UpToDate, SavedProgress.CheckSaves(5, 25));
    }

    [Fact]
    public void Level_key_never_written_reads_as_passed_with_zero_stars()
    {
        SavedProgress.CheckSaves(5, 25);
        Assert.Equal(0, Store.GetInt("Level50"));
        Assert.False(Store.HasKey("Level50"));
    }
}
