/*
 * Runs the remote settings service against a loopback web server, with frames of a headless host
 * standing in for the game loop. Fetch sets the server's answer, starts the request and runs
 * frames until it ends; the tests then look at the values, the update count and the collected
 * warnings. The service, the device profile, the log and the data path are static, so the
 * constructor points them at a fresh folder and Dispose puts them back.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.RemoteSettings;
using Ricochet.Engine.Storage;
using Ricochet.Engine.Tests.Net;

namespace Ricochet.Engine.Tests.RemoteSettings;

public sealed class RemoteSettingsFetchTests : IClassFixture<WebServerFixture>, IDisposable
{
    private const string App = "com.ricochet.shooter";
    private readonly LoopbackWebServer server;
    private readonly string data = Path.Combine(Path.GetTempPath(), "ricochet-remote-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly List<string> warnings = new();
    private int updates;

    public RemoteSettingsFetchTests(WebServerFixture fixture)
    {
        server = fixture.Server;
        DataPaths.Override = data;
        DeviceProfile.Reset();
        DeviceProfile.SettingsFolder = Path.Combine(data, "device");
        RemoteSettingsService.Reset();
        // Subscribed after the Reset above, because Reset drops the handlers of Updated.
        RemoteSettingsService.Updated += () => updates++;
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        RemoteSettingsService.Reset();
        host.Dispose();
        DeviceProfile.Reset();
        DataPaths.Override = null;
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    private void OnLog(LogLevel level, string text)
    {
        // The log is shared, so only warnings with the service's own prefix are kept.
        if (level == LogLevel.Warning && text.StartsWith("RemoteSettings:", StringComparison.Ordinal)) warnings.Add(text);
    }

    /// <summary>Fetches and runs frames until the answer is taken, as the game loop would.</summary>
    private void Fetch(string? answer)
    {
        // A null answer makes the server reply with status 500.
        server.RemoteSettings = answer;
        RemoteSettingsService.FetchFrom(server.Root + "/", App);
        // The request runs in real time while headless frames do not wait, so each check sleeps 1
        // ms. The limit of 600 turns a fetch that hangs into a failed test.
        Assert.True(host.RunUntil(() => { Thread.Sleep(1); return !RemoteSettingsService.IsFetching; }, 600), "the fetch did not end");
    }

    [Theory]
    [InlineData(DevicePlatform.Android, "0")]
    [InlineData(DevicePlatform.iOS, "1")]
    [InlineData(DevicePlatform.Windows, "0")]
    public void A_fetch_asks_for_this_app_and_platform_and_takes_the_answer(DevicePlatform platform, string digit)
    {
        DeviceProfile.Platform = platform;

        Fetch("""{ "use_ad_banner": false, "delay_ad_rewarded": 40 }""");

        // The server is shared by the tests of this class, so only the last request is looked at.
        Assert.Equal($"/remote-settings?app={App}&platform={digit}", server.Requests[^1]);
        // The fallback passed is true, so false can only have come from the answer.
        Assert.False(RemoteSettingsService.GetBool("use_ad_banner", true));
        Assert.Equal(40, RemoteSettingsService.GetInt("delay_ad_rewarded"));
        Assert.Equal(1, updates);
    }

    [Fact]
    public void The_update_notice_comes_only_when_an_answer_changes_a_value()
    {
        Fetch("""{ "use_ad_banner": true, "delay_ad_rewarded": 40 }""");
        // The same two values in another order are no change, so the count stays at 1.
        Fetch("""{ "delay_ad_rewarded": 40, "use_ad_banner": true }""");
        Assert.Equal(1, updates);

        Fetch("""{ "use_ad_banner": true, "delay_ad_rewarded": 41 }""");
        Assert.Equal(2, updates);
        // A key that disappears counts as a change too, which brings the count from 2 to 3.
        Fetch("""{ "use_ad_banner": true }""");
        Assert.Equal(3, updates);
    }

    [Theory]
    [InlineData(null, "application/json", "500")]
    [InlineData("[1, 2]", "application/json", "not a JSON object")]
    [InlineData("{ \"use_ad_banner\": fa", "application/json", "damaged")]
    [InlineData("<html>maintenance</html>", "text/html", "unexpected content type")]
    [InlineData("oversize", "application/json", "larger than its limit")]
    [InlineData("offline", "application/json", "no internet")]
    public void A_failed_fetch_keeps_the_last_known_values(string? answer, string contentType, string reason)
    {
        // Gives the service a known value first, so that there is something to keep when the
        // second fetch fails.
        Fetch("""{ "delay_ad_rewarded": 40 }""");
        // Here the answer text plays no part: the device reports no internet, and the warning must
        // name that reason.
        if (answer == "offline") DeviceProfile.InternetReachable = false;
        // The JSON is well formed, so with 70,000 characters in one value only its size can be the
        // reason for the refusal.
        if (answer == "oversize") answer = "{ \"blacklist_ads\": \"" + new string('x', 70_000) + "\" }";
        server.RemoteSettingsType = contentType;
        // The content type belongs to the shared server and would spoil later tests if it were not
        // set back.
        try { Fetch(answer); }
        finally { server.RemoteSettingsType = "application/json"; }

        Assert.Equal(40, RemoteSettingsService.GetInt("delay_ad_rewarded"));
        Assert.Equal(1, updates);
        Assert.Contains(warnings, w => w.Contains(reason) && w.Contains("the last known values stay"));
    }

    [Fact]
    public void The_last_answer_is_kept_in_the_cache_folder_and_read_at_the_next_start()
    {
        Fetch("""{ "use_ad_interstitial": false }""");
        // The file may appear a little after the fetch has ended, so the test polls for up to 5
        // seconds.
        Assert.True(SpinWait.SpinUntil(() => CacheFolder.Exists(RemoteSettingsService.CacheFileName), 5000));

        RemoteSettingsService.Reset(); // a new start, before any fetch

        // The fallback is true and nothing was fetched since the reset, so false must come from
        // the cache file.
        Assert.False(RemoteSettingsService.GetBool("use_ad_interstitial", true));
    }

    [Fact]
    public void A_device_profile_file_wins_over_the_cached_answer_until_a_fetch_arrives()
    {
        Fetch("""{ "delay_ad_rewarded": 40 }""");
        Assert.True(SpinWait.SpinUntil(() => CacheFolder.Exists(RemoteSettingsService.CacheFileName), 5000));
        Directory.CreateDirectory(DeviceProfile.SettingsFolder);
        File.WriteAllText(DeviceProfile.PathInSettings(DeviceProfile.RemoteSettingsFileName), """{ "delay_ad_rewarded": 5 }""");
        RemoteSettingsService.Reset();
        // Reset removed the handler added in the constructor; without this line the second update
        // would go uncounted.
        RemoteSettingsService.Updated += () => updates++;

        Assert.Equal(5, RemoteSettingsService.GetInt("delay_ad_rewarded"));
        Fetch("""{ "delay_ad_rewarded": 40 }""");
        Assert.Equal(40, RemoteSettingsService.GetInt("delay_ad_rewarded"));
        // One update came from the first fetch and one from the change of 5 to 40. The profile
        // file replacing the cached value raised none that was counted.
        Assert.Equal(2, updates);
    }
}
