/*
 * Damages, removes or blocks the store's files and checks the order of recovery: main file, then
 * backup, then defaults, with a log line for each real fault. Apply does the damage, and
 * StoreTestFolder provides the paths, the two saved generations and the log. Tests call Save,
 * EndFrame and Flush before they look at the disk, because Save alone writes nothing.
 * StoreFileReader then reads one chosen file directly, so a fallback inside the store cannot hide
 * a bad result.
 */
using System.Text;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

public sealed class KeyValueStoreDurabilityTests : IDisposable
{
    private readonly StoreTestFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public enum Damage { Deleted, Empty, Truncated, Garbage, ValueEdited, ReplacedByFolder }

    /// <summary>
    /// Expects an existing file at the path. ValueEdited also needs level 2 in it, which is the
    /// main file after SaveTwoGenerations and not the backup.
    /// </summary>
    private void Apply(Damage damage, string path)
    {
        switch (damage)
        {
            case Damage.Deleted: File.Delete(path); break;
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            case Damage.Truncated:
                byte[] whole = File.ReadAllBytes(path);
                // Integer division rounds down, so a 301-byte file would keep its first 150 bytes.
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case Damage.Garbage:
                var bytes = new byte[300];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.ValueEdited:
                // Still valid JSON: only the checksum can tell.
                string text = File.ReadAllText(path);
                // Without this check a change in the file's spacing would make Replace do nothing,
                // and the file would stay undamaged.
                Assert.Contains("\"level\": 2", text);
                File.WriteAllText(path, text.Replace("\"level\": 2", "\"level\": 9"));
                break;
            case Damage.ReplacedByFolder:
                // A folder cannot be created while a file holds the same name, so the file has to
                // go first.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>
    /// Deleted is reported like the others: a missing main file beside a backup is a loss, unlike a
    /// first run, where neither file exists and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(Damage.Deleted)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ValueEdited)]
    [InlineData(Damage.ReplacedByFolder)]
    public void DamagedMainFileFallsBackToTheBackupAndIsReported(Damage damage)
    {
        _dir.SaveTwoGenerations();
        Apply(damage, _dir.FilePath);

        using (var store = _dir.Open())
        {
            Assert.Equal(StoreSource.Backup, store.LoadedFrom);
            Assert.Equal(1, store.GetInt("level"));
            Assert.Equal("first", store.GetString("name"));
        }
        Assert.Contains(_dir.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(_dir.FilePath, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ValueEdited)]
    public void SavingAfterARecoveryReplacesTheBadFileAndKeepsTheGoodBackup(Damage damage)
    {
        _dir.SaveTwoGenerations();
        Apply(damage, _dir.FilePath);

        // The backup supplies level 1, so this session saves 1 + 10 = 11 as the new main file. The
        // backup must still hold 1 afterwards; moving the damaged main file into its place would
        // destroy the only good copy.
        _dir.SaveSession(s => s.SetInt("level", s.GetInt("level") + 10));

        var backup = StoreFileReader.Read(_dir.BackupPath);
        Assert.NotNull(backup.Entries);
        Assert.Equal(1, backup.Entries["level"].Int);
        using var reopened = _dir.Open();
        Assert.Equal(StoreSource.Main, reopened.LoadedFrom);
        Assert.Equal(11, reopened.GetInt("level"));
    }

    [Fact]
    public void MainFileDamagedWhileRunningIsMovedAsideAndDoesNotPushOutTheBackup()
    {
        // One store stays open throughout, so its values in memory are intact and only the disk
        // changes under it. After the loop the main file holds level 2 and the backup level 1.
        using var store = _dir.Open();
        foreach (int level in new[] { 1, 2 })
        {
            store.SetInt("level", level);
            store.Save();
            store.EndFrame();
            Assert.True(store.Flush());
        }
        File.WriteAllText(_dir.FilePath, "{\"format\": \"ricochet-store\""); // cut short by something else

        store.SetInt("level", 3);
        store.Save();
        store.EndFrame();
        Assert.True(store.Flush());

        // The backup is still level 1 because the save has to examine the main file before turning
        // it into the backup. Level 2 is gone from disk, as its file was the one cut short.
        Assert.Equal(1, StoreFileReader.Read(_dir.BackupPath).Entries!["level"].Int);
        Assert.Equal(3, StoreFileReader.Read(_dir.FilePath).Entries!["level"].Int);
        // Whatever it still holds is kept beside it under a time-stamped name.
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_dir.FilePath)!, "store.json.damaged-*"));
        Assert.Equal("{\"format\": \"ricochet-store\"", File.ReadAllText(kept));
        Assert.Contains(_dir.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void BothFilesBadStartsFromDefaultsReportsAnErrorAndKeepsWorking()
    {
        _dir.SaveTwoGenerations();
        File.WriteAllText(_dir.FilePath, "not json");
        // Unlike the main file's text this is valid JSON, but it lacks everything a store file
        // must contain, so the backup is refused for its content and not its syntax.
        File.WriteAllBytes(_dir.BackupPath, Encoding.UTF8.GetBytes("{}"));

        using (var store = _dir.Open())
        {
            Assert.Equal(StoreSource.Defaults, store.LoadedFrom);
            Assert.False(store.HasKey("level"));
            store.SetInt("level", 5);
            store.Save();
            store.EndFrame();
            Assert.True(store.Flush());
        }
        // One error covers the whole failure and names both paths, so the log shows that the
        // backup was tried as well.
        var error = Assert.Single(_dir.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(_dir.FilePath, error.Text, StringComparison.Ordinal);
        Assert.Contains(_dir.BackupPath, error.Text, StringComparison.Ordinal);

        using var reopened = _dir.Open();
        Assert.Equal(5, reopened.GetInt("level"));
    }

    [Fact]
    public void FirstSaveWithoutAnyFileOrFolderCreatesThem()
    {
        using (var store = _dir.Open())
        {
            Assert.Equal(StoreSource.Defaults, store.LoadedFrom);
            store.SetInt("coins", 10);
            store.Save();
            store.EndFrame();
            Assert.True(store.Flush());
        }
        Assert.Empty(_dir.Lines); // a first run is not a fault
        Assert.True(File.Exists(_dir.FilePath));
        // There was no earlier main file to keep, so the first save leaves no backup.
        Assert.False(File.Exists(_dir.BackupPath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_dir.FilePath)!, "*.tmp"));

        using var reopened = _dir.Open();
        Assert.Equal(StoreSource.Main, reopened.LoadedFrom);
        Assert.Equal(10, reopened.GetInt("coins"));
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        // Three saves in all, with levels 1, 2 and 3. Only one older generation is kept: level 2
        // moves to the backup and level 1 is dropped.
        _dir.SaveTwoGenerations();
        _dir.SaveSession(s => s.SetInt("level", 3));

        Assert.Equal(2, StoreFileReader.Read(_dir.BackupPath).Entries!["level"].Int);
        Assert.Equal(3, StoreFileReader.Read(_dir.FilePath).Entries!["level"].Int);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_dir.FilePath)!, "*.tmp"));
    }

    [Fact]
    public void AFailedWriteIsReportedAndRetriedByTheNextFlush()
    {
        using var store = _dir.Open();
        Directory.CreateDirectory(_dir.FilePath); // a folder in the way of the file
        store.SetInt("coins", 4);
        store.Save();
        store.EndFrame();
        Assert.False(store.Flush());
        Assert.Contains(_dir.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(_dir.FilePath, StringComparison.Ordinal));

        // This delete is not recursive and throws on a folder with content, so it also shows that
        // the failed write left nothing inside.
        Directory.Delete(_dir.FilePath);
        // No new Save or EndFrame comes before this call. The store must have held on to the data
        // that failed to write, or the flush would have nothing to retry.
        Assert.True(store.Flush());
        Assert.Equal(4, StoreFileReader.Read(_dir.FilePath).Entries!["coins"].Int);
    }
}
