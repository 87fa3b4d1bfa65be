/*
 * Tests the dp conversion and the installed-app queries of NativeUtils. Both read simulated device
 * state: the screen's dpi, and an app list joined from a file in the settings folder and
 * DeviceProfile.InstalledApps.
 */
using QOR.Utility;
using Ricochet.Engine.Device;
using Ricochet.Engine.Platform;

namespace QOR.Foundation.Tests.Utility;

public sealed class NativeUtilsTests : HostedTest
{
    [Theory]
    [InlineData(DevicePlatform.Android)]
    [InlineData(DevicePlatform.Windows)]
    public void Density_follows_the_screen_dpi(DevicePlatform platform)
    {
        DeviceProfile.Platform = platform;
        Screen.SetWindowSize(540, 960, 480);
        // One dp is one pixel at 160 dpi, so 480 dpi gives a factor of 3 and 10 dp become 30
        // pixels.
        Assert.Equal(30f, NativeUtils.ConvertDpToPixel(10f));
    }

    [Fact]
    public void Installed_apps_come_from_the_profile_list_on_Android()
    {
        using var data = new TempDataFolder();
        Directory.CreateDirectory(DeviceProfile.SettingsFolder);
        File.WriteAllLines(DeviceProfile.PathInSettings(DeviceProfile.InstalledAppsFileName), ["com.b", "# comment", "com.d", ""]);
        // The command line's list (--installed) adds to the file's.
        DeviceProfile.InstalledApps = ["com.c"];

        // No platform is set before this, so these checks rest on the one that DeviceProfile.Reset
        // leaves.
        Assert.True(NativeUtils.HasInstalledApp("com.b"));
        Assert.True(NativeUtils.HasInstalledApp("com.c"));
        Assert.False(NativeUtils.HasInstalledApp("com.a"));
        // The results are positions in the array passed in: 1 and 3 come from the file, 2 from the
        // profile's list, and com.a at 0 is missing.
        Assert.Equal(new[] { 1, 2, 3 }, NativeUtils.FilterInstalledAppsIndexes(["com.a", "com.b", "com.c", "com.d"]));

        DeviceProfile.Platform = DevicePlatform.iOS;
        // The lists are unchanged; only the platform makes the answer false.
        Assert.False(NativeUtils.HasInstalledApp("com.b"));
        Assert.Empty(NativeUtils.FilterInstalledAppsIndexes(["com.b"]));
    }

    [Fact]
    public void Without_a_list_nothing_is_installed()
    {
        // The fresh folder has no list file, which must read as an empty list and not fail.
        using var data = new TempDataFolder();
        Assert.False(NativeUtils.HasInstalledApp("com.b"));
        Assert.Empty(NativeUtils.FilterInstalledAppsIndexes(["com.b"]));
    }
}
