/*
 * Saves and loads the window size in a temporary folder with a random name, and checks that bad
 * files and bad locations end in a default or in false instead of an exception.
 */
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor creates no folder, and Directory.Delete throws on a missing one, so its
        // existence is checked first.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void SizeSurvivesARoundTripAndTheFolderIsCreated()
    {
        // Neither the folder nor "nested" exists yet, so Save has to create both levels.
        var path = Path.Combine(folder, "nested", WindowSettings.FileName);
        Assert.True(new WindowSettings(720, 1280).Save(path));
        Assert.Equal(new WindowSettings(720, 1280), WindowSettings.Load(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData(null)]                                  // no file yet
    [InlineData("{\"width\":720,")]                     // cut short
    [InlineData("[1,2]")]
    [InlineData("{\"width\":\"wide\",\"height\":900}")]
    [InlineData("{\"width\":5,\"height\":5}")]          // too small to use
    [InlineData("{\"width\":100000,\"height\":900}")]   // larger than any screen
    public void MissingDamagedOrAbsurdFilesGiveTheDefaultSize(string? content)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, WindowSettings.FileName);
        // For null no file is written, which gives the case of a missing file.
        if (content != null) File.WriteAllText(path, content);
        Assert.Equal(new WindowSettings(540, 960), WindowSettings.Load(path));
    }

    [Fact]
    public void AnUnwritableLocationIsReportedNotThrown()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where a folder is needed, so the save fails whatever rights the
        // account has.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "x");
        Assert.False(new WindowSettings(540, 960).Save(Path.Combine(blocker, WindowSettings.FileName)));
    }
}
