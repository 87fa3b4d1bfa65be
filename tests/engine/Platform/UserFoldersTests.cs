/*
 * Checks the order in which UserFolders.PicturesFrom picks a folder, using a temporary home that
 * the constructor creates and Dispose deletes. The home starts without a Pictures folder, and the
 * test adds one halfway.
 */
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public sealed class UserFoldersTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "ricochet-home-" + Guid.NewGuid().ToString("N"));

    public UserFoldersTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Fact]
    public void ScreenshotsGoToTheXdgFolderThenPicturesThenTheDataFolder()
    {
        Assert.Equal("/srv/pics", UserFolders.PicturesFrom("/srv/pics", home, "/data"));
        // No Pictures folder in the home: the data folder, never the working folder.
        Assert.Equal("/data", UserFolders.PicturesFrom(null, home, "/data"));
        // A relative path is passed over just like a missing one.
        Assert.Equal("/data", UserFolders.PicturesFrom("relative/pics", home, "/data"));
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        // An empty setting counts as unset, so the Pictures folder that now exists is chosen.
        Assert.Equal(Path.Combine(home, "Pictures"), UserFolders.PicturesFrom("", home, "/data"));
    }
}
