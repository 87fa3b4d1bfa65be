using QOR.Utility;
using Ricochet.Engine.Device;

namespace QOR.Foundation.Tests.Utility;

public sealed class NativeUtilsTests : HostedTest
{
    [Theory]
    [InlineData(DevicePlatform.Android)]
    [InlineData(DevicePlatform.Windows)]
    public void Density_follows_the_screen_dpi(DevicePlatform platform)
    {
        DeviceProfile.Platform = platform;
        DeviceProfile.Dpi = 480;
        Assert.Equal(30f, NativeUtils.ConvertDpToPixel(10f));
    }

    [Fact]
    public void Installed_apps_come_from_the_profile_list_on_Android()
    {
        using var data = new TempDataFolder();
        Directory.CreateDirectory(DeviceProfile.SettingsFolder);
        File.WriteAllLines(DeviceProfile.PathInSettings(DeviceProfile.InstalledAppsFileName), ["com.b", "# comment", "com.d", ""]);

        Assert.True(NativeUtils.HasInstalledApp("com.b"));
        Assert.False(NativeUtils.HasInstalledApp("com.a"));
        Assert.Equal(new[] { 1, 3 }, NativeUtils.FilterInstalledAppsIndexes(["com.a", "com.b", "com.c", "com.d"]));

        DeviceProfile.Platform = DevicePlatform.iOS;
        Assert.False(NativeUtils.HasInstalledApp("com.b"));
        Assert.Empty(NativeUtils.FilterInstalledAppsIndexes(["com.b"]));
    }

    [Fact]
    public void Without_a_list_nothing_is_installed()
    {
        using var data = new TempDataFolder();
        Assert.False(NativeUtils.HasInstalledApp("com.b"));
        Assert.Empty(NativeUtils.FilterInstalledAppsIndexes(["com.b"]));
    }
}
