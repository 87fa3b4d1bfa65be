/*
 * Checks that remote settings are read from the device profile's JSON file by key and kind, fall
 * back to the caller's default, and are replaced as a whole on reload. Each test gets its own
 * temporary folder for settings and cache, writes the file, and then queries the static
 * RemoteSettingsService. The service, the device profile, the cache override and the log event are
 * shared by the process, so the constructor redirects them and Dispose puts them back.
 */
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.RemoteSettings;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.RemoteSettings;

public sealed class RemoteSettingsServiceTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so no file from another run can be
    /// read.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-remote-tests", Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly Action<LogLevel, string> listener;

    public RemoteSettingsServiceTests()
    {
        Directory.CreateDirectory(folder);
        DeviceProfile.Reset();
        DeviceProfile.SettingsFolder = folder;
        CacheFolder.Override = Path.Combine(folder, "cache"); // never the user's cached answer
        // Reset after both folders are redirected, so the next read finds only what this test has
        // written.
        RemoteSettingsService.Reset();
        listener = (level, text) => lines.Add((level, text));
        Log.Written += listener;
        // One level above Error keeps the errors provoked here off the console, while the listener
        // still receives them.
        Log.ConsoleLevel = LogLevel.Error + 1;
    }

    private void WriteFile(string text) => File.WriteAllText(DeviceProfile.PathInSettings(DeviceProfile.RemoteSettingsFileName), text);

    [Fact]
    public void Values_are_read_by_key_and_kind_from_the_device_profile_file()
    {
        // No Reload is needed: after a reset, the service loads the file when it is first asked.
        WriteFile("""{ "use_ad_banner": false, "delay_ad_rewarded": 40, "ratio": 2.75, "blacklist_ads": "Vungle*,AdMob_2" }""");

        Assert.True(RemoteSettingsService.HasKey("use_ad_banner"));
        Assert.False(RemoteSettingsService.GetBool("use_ad_banner", true));
        Assert.Equal(40, RemoteSettingsService.GetInt("delay_ad_rewarded", 7));
        // The fraction is cut off, not rounded: 2.75 reads as 2.
        Assert.Equal(2, RemoteSettingsService.GetInt("ratio"));
        Assert.Equal("Vungle*,AdMob_2", RemoteSettingsService.GetString("blacklist_ads"));
        // Another kind than the one asked for reads as absent.
        Assert.True(RemoteSettingsService.GetBool("delay_ad_rewarded", true));
        Assert.Equal(7, RemoteSettingsService.GetInt("blacklist_ads", 7));
        Assert.False(RemoteSettingsService.HasKey("use_ad_rewarded"));
    }

    /// <summary>
    /// The three cases are no file, JSON that breaks off, and valid JSON whose root is an array and
    /// so has no keys.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"use_ad_banner\": fals")]
    [InlineData("[1, 2]")]
    public void Without_a_usable_source_every_key_is_absent_and_defaults_apply(string? text)
    {
        if (text != null) WriteFile(text);

        Assert.Equal(0, RemoteSettingsService.Count);
        Assert.False(RemoteSettingsService.HasKey("use_ad_banner"));
        Assert.True(RemoteSettingsService.GetBool("use_ad_banner", true));
        Assert.Equal(30, RemoteSettingsService.GetInt("delay_ad_intertitial", 30));
        Assert.Equal("x", RemoteSettingsService.GetString("blacklist_ads", "x"));
        // A missing file is normal and logs no error; the two unusable texts must log one.
        Assert.Equal(text != null, lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("RemoteSettings:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reload_replaces_the_values_and_notifies_even_past_a_failing_listener()
    {
        WriteFile("""{ "use_ad_banner": true }""");
        // This read loads the first file, so the second file can only show up through Reload.
        Assert.True(RemoteSettingsService.GetBool("use_ad_banner"));
        var heard = 0;
        // Subscribed before the counting listener, so its exception would keep the count at 0 if
        // it stopped the notification.
        RemoteSettingsService.Updated += () => throw new InvalidOperationException("broken listener");
        RemoteSettingsService.Updated += () => heard++;

        WriteFile("""{ "delay_ad_intertitial": 12 }""");
        RemoteSettingsService.Reload();

        Assert.Equal(1, heard);
        // Keys missing from the new file disappear; the old values are not merged in.
        Assert.False(RemoteSettingsService.HasKey("use_ad_banner"));
        Assert.Equal(12, RemoteSettingsService.GetInt("delay_ad_intertitial"));
    }

    public void Dispose()
    {
        Log.Written -= listener;
        RemoteSettingsService.Reset();
        DeviceProfile.Reset();
        CacheFolder.Override = null;
        // A folder that cannot be deleted is left in the temp directory and does not fail the
        // test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
