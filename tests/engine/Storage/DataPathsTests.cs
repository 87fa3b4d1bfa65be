/*
 * Checks how the data folder is picked from an XDG value and a home folder, how an override
 * replaces it, and which names may be joined to it. The override is static, so the class belongs
 * to the non-parallel collection and clears the override in a finally block.
 */
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Storage;

[Collection(GlobalStorageState.Name)]
public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/data/xdg", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("relative/data", false)] // XDG ignores relative paths
    public void LinuxFolderFollowsXdg(string? xdgDataHome, bool xdgUsed)
    {
        string home = Path.Combine(Path.GetTempPath(), "home-ann");
        string expected = xdgUsed
            ? Path.Combine(xdgDataHome!, "ricochet")
            : Path.Combine(home, ".local", "share", "ricochet");
        Assert.Equal(expected, DataPaths.LinuxDataFolder(xdgDataHome, home));
    }

    [Fact]
    public void OverrideReplacesTheDefaultAsAFullPathUntilCleared()
    {
        string before = DataPaths.DataFolder;
        try
        {
            DataPaths.Override = "some/relative";
            Assert.Equal(Path.GetFullPath("some/relative"), DataPaths.DataFolder);
            Assert.Equal(Path.Combine(Path.GetFullPath("some/relative"), "store.json"), DataPaths.PathFor("store.json"));
            // A blank override must throw when it is set, not later when a path is built.
            Assert.Throws<ArgumentException>(() => DataPaths.Override = "  ");
        }
        finally { DataPaths.Override = null; }
        Assert.Equal(before, DataPaths.DataFolder);
    }

    /// <summary>
    /// The backslash row matters on Linux, where that character is legal inside a file name and no
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../store.json")]
    [InlineData("sub/store.json")]
    [InlineData("sub\\store.json")]
    public void PathForAcceptsPlainFileNamesOnly(string name) =>
        Assert.Throws<ArgumentException>(() => DataPaths.PathFor(name));
}
