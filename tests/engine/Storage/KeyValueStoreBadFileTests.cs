/*
 * Spoils the store's files in ways the store has to recognise, then opens or saves again and
 * checks what was loaded, logged and left in the folder. StoreTestFolder supplies the files and
 * the log lines, EditMain alters the main file's text, and SetAside lists the copies the store
 * moved out of the way. The last test blocks the write itself and follows the failure from Flush
 * to the SaveFailed event.
 */
using System.Text.RegularExpressions;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

/// <summary>Malformed, newer and in-the-way files: each is damage to recover from, never a crash or a loss.</summary>
public sealed class KeyValueStoreBadFileTests : IDisposable
{
    private readonly StoreTestFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Rewrites the main file by regular expression, so a store must have been saved first. The
    /// inequality check stops a pattern that matches nothing from leaving a healthy file, which
    /// would make the test examine the wrong case.
    /// </summary>
    private void EditMain(string pattern, string replacement)
    {
        string text = File.ReadAllText(_dir.FilePath);
        string edited = Regex.Replace(text, pattern, replacement);
        Assert.NotEqual(text, edited);
        File.WriteAllText(_dir.FilePath, edited);
    }

    /// <summary>
    /// Matches names such as store.json.damaged-* beside the main file. The search throws if the
    /// folder does not exist, so call it only after something was saved.
    /// </summary>
    private string[] SetAside(string kind) =>
        Directory.GetFiles(Path.GetDirectoryName(_dir.FilePath)!, Path.GetFileName(_dir.FilePath) + "." + kind + "-*");

    /// <summary>
    /// The warning has to name the particular fault, not just say that the file is bad. The doubled
    /// backslash puts a JSON escape for half a surrogate pair into the file: the JSON syntax holds,
    /// but the string is not valid text. 99999999999 is a whole number yet exceeds the int maximum
    /// of 2147483647, and the "x" in the entries row keeps the braces balanced.
    /// </summary>
    [Theory]
    [InlineData("\"version\": 1", "\"version\": \"1\"", "the version is missing or not a whole number")]
    [InlineData("\"version\": 1", "\"version\": 1.5", "the version is missing or not a whole number")]
    [InlineData("\"version\": 1", "\"version\": 0", "the version is missing or not a whole number")]
    [InlineData("\"count\": 2", "\"count\": \"2\"", "the entry count is missing or not a whole number")]
    [InlineData("\"count\": 2", "\"count\": -2", "the entry count is missing or not a whole number")]
    [InlineData("\"count\": 2", "\"count\": 99999999999", "the entry count is missing or not a whole number")]
    [InlineData("\"ricochet-store\"", "7", "the format tag is missing or wrong")]
    [InlineData("\"sha256\": \"[0-9a-f]+\"", "\"sha256\": 5", "the checksum is missing")]
    [InlineData("\"sha256\": \"[0-9a-f]+\"", "\"sha256\": \"\\ud800\"", "the checksum is missing")]
    [InlineData("\"entries\": \\{", "\"entries\": [], \"x\": {", "the entries are missing")]
    [InlineData("\"second\"", "\"sec\\ud800ond\"", "the entry \"name\" has no valid value")]
    [InlineData("\"second\"", "\"\\udc00\"", "the entry \"name\" has no valid value")]
    [InlineData("\"level\": 2", "\"lev\\ud800el\": 2", "the name of entry 0 is not valid text")]
    [InlineData("\"level\": 2", "\"level\": 99999999999", "the entry \"level\" has no valid value")]
    [InlineData("\"level\": 2", "\"level\": 2.5", "the entry \"level\" has no valid value")]
    [InlineData("\"level\": 2", "\"level\": true", "the entry \"level\" has no valid value")]
    [InlineData("\"level\": 2", "\"level\": {\"float\": 2}", "the entry \"level\" has no valid value")]
    [InlineData("\"level\": 2", "\"level\": [2]", "the entry \"level\" has no valid value")]
    public void AMalformedValueIsDamageThatFallsBackToTheBackup(string pattern, string replacement, string expected)
    {
        _dir.SaveTwoGenerations();
        EditMain(pattern, replacement);

        using (var store = _dir.Open())
        {
            Assert.Equal(StoreSource.Backup, store.LoadedFrom);
            Assert.Equal(1, store.GetInt("level"));
            Assert.Equal("first", store.GetString("name"));
        }
        var warning = Assert.Single(_dir.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(expected, warning.Text, StringComparison.Ordinal);
        // Nothing was set or saved in this session, so opening and closing the store is enough to
        // get the damaged file set aside.
        Assert.Single(SetAside("damaged"));
    }

    [Fact]
    public void ADamagedMainFileWithoutABackupIsMovedAsideBeforeDefaultsAreSaved()
    {
        _dir.SaveTwoGenerations();
        File.Delete(_dir.BackupPath);
        byte[] whole = File.ReadAllBytes(_dir.FilePath);
        // Without a backup these cut bytes are the only trace of the player's data, so they must
        // survive unchanged in the copy set aside while the new main file starts from defaults.
        File.WriteAllBytes(_dir.FilePath, whole[..^3]); // lost only its last bytes

        _dir.SaveSession(s =>
        {
            Assert.Equal(StoreSource.Defaults, s.LoadedFrom);
            s.SetInt("level", 0);
        });

        string kept = Assert.Single(SetAside("damaged"));
        Assert.Equal(whole[..^3], File.ReadAllBytes(kept));
        Assert.Contains(_dir.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(kept, StringComparison.Ordinal));
        Assert.Equal(0, StoreFileReader.Read(_dir.FilePath).Entries!["level"].Int);
    }

    [Fact]
    public void AStoreFromANewerVersionIsMovedAsideAndNeverReplaced()
    {
        _dir.SaveTwoGenerations();
        File.Delete(_dir.BackupPath);
        EditMain("\"version\": 1", "\"version\": 2");
        string newer = File.ReadAllText(_dir.FilePath);

        // The first run meets the version 2 file and moves it aside; the second meets the file the
        // first run saved. One kept copy with unchanged text after both shows that the second run
        // neither added to it nor overwrote it.
        for (int run = 0; run < 2; run++) _dir.SaveSession(s => s.SetInt("level", 7));

        string kept = Assert.Single(SetAside("newer"));
        Assert.Equal(newer, File.ReadAllText(kept));
        Assert.Contains(_dir.Lines, l => l.Text.Contains("newer version", StringComparison.Ordinal) && l.Text.Contains(kept, StringComparison.Ordinal));
        Assert.Empty(SetAside("damaged"));
    }

    [Fact]
    public void ALinkPlantedWhereTheTemporaryFileWasIsNeverWrittenThrough()
    {
        _dir.SaveTwoGenerations();
        string victim = Path.Combine(_dir.Folder, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // The link takes the fixed name store.json.tmp. A writer that opened that name would
        // follow the link and overwrite the victim.
        File.CreateSymbolicLink(_dir.FilePath + ".tmp", victim);

        _dir.SaveSession(s => s.SetInt("level", 3));

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(3, StoreFileReader.Read(_dir.FilePath).Entries!["level"].Int);
        // The pattern needs a further part between "json." and ".tmp", so it finds leftover
        // temporary files without counting the planted link.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_dir.FilePath)!, "store.json.*.tmp"));
    }

    [Fact]
    public void AFailedWriteIsRaisedOnTheMainThreadWithItsReason()
    {
        using var store = _dir.Open();
        var reasons = new List<string>();
        store.SaveFailed += reasons.Add;
        // Made after the store was opened, so loading saw no obstacle and only the write fails.
        // The call creates the missing parent folder too.
        Directory.CreateDirectory(_dir.FilePath); // a folder in the way of the file

        store.SetInt("coins", 4);
        store.Save();
        store.EndFrame();
        Assert.False(store.Flush());
        Assert.Empty(reasons); // not raised on the writer's thread
        store.EndFrame();
        // A second frame end with no new failure must not raise the same reason again, hence the
        // single entry expected below.
        store.EndFrame();

        var reason = Assert.Single(reasons);
        Assert.Contains("folder is in the way", reason, StringComparison.Ordinal);
    }
}
