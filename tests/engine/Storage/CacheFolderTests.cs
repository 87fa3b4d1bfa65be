/*
 * Checks where the cache folder lies, which names it accepts and how reads, writes and deletes
 * report failure. DataPaths.Override places the root inside a temporary data folder, and
 * CacheFolder.Override replaces the root itself. Both are static, so Dispose clears them before it
 * deletes the folder. Failures are expected as null or false, without an exception.
 */
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

public sealed class CacheFolderTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "ricochet-cache-" + Guid.NewGuid().ToString("N"));

    public CacheFolderTests() => DataPaths.Override = data;

    public void Dispose()
    {
        CacheFolder.Override = null;
        DataPaths.Override = null;
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// An absolute cache path is used with "ricochet" added; an empty or relative one is ignored in
    /// favour of .cache in the home.
    /// </summary>
    [Theory]
    [InlineData("/home/ada/.cache-x", "/home/ada", "/home/ada/.cache-x/ricochet")]
    [InlineData("", "/home/ada", "/home/ada/.cache/ricochet")]
    [InlineData("relative/cache", "/home/ada", "/home/ada/.cache/ricochet")]
    public void The_linux_folder_follows_xdg_cache_home(string xdg, string home, string expected)
    {
        Assert.Equal(expected, CacheFolder.LinuxRoot(xdg, home));
    }

    [Fact]
    public void With_a_data_folder_the_cache_lives_inside_it()
    {
        Assert.Equal(Path.Combine(data, "cache"), CacheFolder.Root);
        // Without the override the root must move elsewhere. Only the path is compared, and this
        // test writes nothing there.
        DataPaths.Override = null;
        Assert.NotEqual(Path.Combine(data, "cache"), CacheFolder.Root);
    }

    [Fact]
    public void Whole_files_round_trip_replace_and_leave_no_temporary_file()
    {
        Assert.Null(CacheFolder.ReadText("AdsRemoteOrder"));
        Assert.True(CacheFolder.WriteText("AdsRemoteOrder", "{\"providers\":[]}"));
        Assert.True(CacheFolder.WriteText("AdsRemoteOrder", "{\"providers\":[1]}"));
        Assert.True(CacheFolder.WriteBytes("pic.texture", [1, 2, 3]));

        Assert.Equal("{\"providers\":[1]}", CacheFolder.ReadText("AdsRemoteOrder"));
        Assert.Equal([1, 2, 3], CacheFolder.ReadBytes("pic.texture"));
        Assert.True(CacheFolder.Exists("pic.texture"));
        // Lists the whole folder, so a temporary file left behind by one of the three writes would
        // show up here.
        Assert.Equal(["AdsRemoteOrder", "pic.texture"], Directory.GetFiles(CacheFolder.Root).Select(Path.GetFileName).Order());

        Assert.True(CacheFolder.Delete("pic.texture"));
        Assert.False(CacheFolder.Exists("pic.texture"));
        // Deleting a file that is already gone still gives true: what counts is that it is absent
        // afterwards.
        Assert.True(CacheFolder.Delete("pic.texture"));
    }

    /// <summary>
    /// Separators of both kinds, an empty name and a leading space are refused. So is "..", even in
    /// the middle of a name as in "alias..+1.mp4".
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("qortargetadcache/app.mp4")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("alias..+1.mp4")]
    [InlineData("")]
    [InlineData(" padded")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        Assert.Null(CacheFolder.PathOf(name));
        Assert.False(CacheFolder.WriteText(name, "x"));
        Assert.Null(CacheFolder.ReadText(name));
        Assert.Null(CacheFolder.Subfolder(name));
        // The data folder was never created, so the refusal comes before any work on the disk.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_subfolder_is_created_inside_the_root()
    {
        var folder = CacheFolder.Subfolder("qortargetadcache");

        Assert.Equal(Path.Combine(CacheFolder.Root, "qortargetadcache"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_false_and_keeps_the_old_file()
    {
        Assert.True(CacheFolder.WriteText("rules", "old"));
        // A folder where the new file should go makes the rename fail, as a read-only or full disk would.
        Directory.CreateDirectory(Path.Combine(CacheFolder.Root, "blocked"));
        Assert.False(CacheFolder.WriteText("blocked", "new"));

        // A file in the middle of the path makes the whole cache folder impossible to create, a
        // different failure from the blocked rename above.
        File.WriteAllText(Path.Combine(data, "not-a-folder"), "");
        CacheFolder.Override = Path.Combine(data, "not-a-folder", "cache");
        Assert.False(CacheFolder.WriteText("rules", "new"));
        // The override points to another root, so the "old" text is out of sight here and the read
        // gives null.
        Assert.Null(CacheFolder.ReadText("rules"));

        CacheFolder.Override = null;
        Assert.Equal("old", CacheFolder.ReadText("rules"));
        // GetFiles leaves out folders, so "blocked" is not listed, while a temporary file from the
        // failed write would be.
        Assert.Equal(["rules"], Directory.GetFiles(CacheFolder.Root).Select(Path.GetFileName));
    }
}
