/*
 * Checks how AdsSettings.Load chooses between a cached rules file, a download and the settings
 * already in place. Each test sets up the three sources, calls Load with completed.Add as the
 * callback, then runs frames until the expected number of results has arrived. The requests go to
 * an in-process RulesServer, which starts without rules and so answers 404 until SetRules is
 * called. Cache folder, server address, settings and log hook are static state: the constructor
 * sets them, and they must be in place before Load runs.
 */
using System.Globalization;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.Configuration;

public sealed class RulesLoadingTests : AdsTest
{
    /// <summary>
    /// Vungle has empty settings here, while the settings set in the constructor hold an
    /// ApplicationID for it; the merge is visible only because of that difference. Kidoz in the
    /// cached rules and Location DE here tell the sources apart.
    /// </summary>
    private const string Downloaded = """{"providers":[{"net":"Vungle","label":"","settings":"","lvl":1}],"Interstitial":[0],"Rewarded":[0],"Banner":[],"Location":"DE"}""";
    private const string Cached = """{"providers":[{"net":"Kidoz","label":"","settings":"{}"}],"Interstitial":[0],"Rewarded":[0],"Banner":[]}""";

    private readonly RulesServer server;
    private readonly string cacheFolder;
    private readonly List<AdsSettingsData> completed = new();
    private readonly List<string> events = new();

    public RulesLoadingTests()
    {
        cacheFolder = Path.Combine(SettingsFolder, "cache");
        CacheFolder.Override = cacheFolder;
        server = RulesServer.Start();
        ServerAgreement.UseServer(server.Url);
        AdsSettings.settings = new AdsSettingsData
        {
            providers = [new MediationInfo("Vungle", "", "{\"ApplicationID\":\"shipped\"}", 1), new MediationInfo("QORTarget", "Feature", "{}")],
            Interstitial = [0, 1],
            Rewarded = [0, 1],
            Banner = [1],
            debug_mode = true,
        };
        AnalyticsManager.SetLogHook((name, fields) => events.Add(name + " " + string.Join(" ", (fields ?? new()).Select(f => f.Key + "=" + f.Value))));
    }

    private void Load() => AdsSettings.Load(completed.Add);

    /// <summary>Runs frames, letting the loopback request finish in real time, until <paramref name="done"/> or 10 s pass.</summary>
    private void RunUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        // Evaluates the condition once more, so running out of time fails the test here; the
        // condition must be free of side effects.
        Assert.True(done());
    }

    private static void WriteCache(string json, double minutesAgo)
    {
        Assert.True(CacheFolder.WriteText(AdsSettings.remote_file_name, json));
        // The age of the cache comes from this stored stamp, not from the file, so both have to be
        // written. A positive minutesAgo puts the stamp in the past.
        Store.SetString(AdsSettings.time_stamp_remote_update_prefs, DateTime.Now.AddMinutes(-minutesAgo).ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The limit is 60 minutes: at 59 the cached Kidoz rules are returned with no request, at 61
    /// one request is made and the downloaded Vungle rules win.
    /// </summary>
    [Theory]
    [InlineData(59, 0, "Kidoz")]
    [InlineData(61, 1, "Vungle")]
    public void A_cache_younger_than_an_hour_is_used_without_a_request(double minutesAgo, int requests, string network)
    {
        server.SetRules(Downloaded);
        WriteCache(Cached, minutesAgo);

        Load();
        RunUntil(() => completed.Count == 1);
        Host.RunFrames(2);

        Assert.Equal(requests, server.Requests);
        Assert.Equal(network, completed[0].providers![0]!.net);
        Assert.Same(completed[0], AdsSettings.settings);
    }

    [Fact]
    public void Offline_nothing_happens_until_the_device_is_online_then_the_download_is_merged_and_cached()
    {
        DeviceProfile.InternetReachable = false;
        server.SetRules(Downloaded);

        Load();
        // Thirty seconds of game time offline must bring neither a callback nor a fallback; the
        // load just waits.
        Host.RunFor(30);
        Assert.Empty(completed);
        Assert.Equal(0, server.Requests);

        DeviceProfile.InternetReachable = true;
        RunUntil(() => completed.Count == 1);
        Host.RunFrames(1);

        var rules = completed[0];
        // The download left these settings empty, so the value was filled in from the Vungle entry
        // set in the constructor.
        Assert.Equal("{\"ApplicationID\":\"shipped\"}", rules.providers![0]!.settings);
        // Rules that name no promo entry gain no promo fallback.
        Assert.Single(rules.providers);
        Assert.Equal(Downloaded, CacheFolder.ReadText(AdsSettings.remote_file_name));
        // The stamp was renewed by the download, so less than a minute has passed since it.
        Assert.False(Utils.HasTimePassed(AdsSettings.time_stamp_remote_update_prefs, TimeSpan.FromMinutes(1), true));
        Assert.Contains("QOR_AdEvent locality=DE", events);
        Assert.True(Logged("QORAds AdsRemoteSettings loaded new version"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_download_falls_back_at_once_and_retries_every_300_s_until_it_succeeds(bool oldCache)
    {
        if (oldCache) WriteCache(Cached, 180);

        Load();
        RunUntil(() => completed.Count == 1);
        // The 300 s wait is measured from the fallback callback, so the checks at 290 and 301
        // bracket the retry.
        var failedAt = Time.GameTime;
        Assert.Equal(oldCache ? "Kidoz" : "Vungle", completed[0].providers![0]!.net);
        Assert.True(Logged("QORAds AdsRemoteSettings downloaded empty data"));
        if (oldCache)
        {
            // The cache served as the fallback: the routine has ended.
            Host.RunFor(301);
            Assert.Equal(1, server.Requests);
            return;
        }
        // Without a cache the constructor's settings are the fallback, and they gain a closing
        // promo entry that their own list does not name.
        Assert.Equal("QORTarget_Endless", completed[0].providers![^1]!.identifier);

        RunUntilGameTime(failedAt + 290);
        Assert.Equal(1, server.Requests);
        server.SetRules(Downloaded);
        RunUntilGameTime(failedAt + 301);
        RunUntil(() => completed.Count == 2);

        Assert.Equal(2, server.Requests);
        Assert.Equal("DE", completed[1].Location);
    }

    [Fact]
    public void A_second_load_while_the_download_runs_starts_no_second_request()
    {
        // No rules are set, so the first request fails and the routine is left waiting for its
        // retry.
        Load();
        RunUntil(() => completed.Count == 1);

        var second = new List<AdsSettingsData>();
        AdsSettings.Load(second.Add);
        // The second caller gets the fallback at once, without a frame being run. The retry then
        // reports to this caller alone, which is why completed stays at one entry.
        Assert.Single(second);
        server.SetRules(Downloaded);
        Host.RunFor(301);
        RunUntil(() => second.Count == 2);

        Assert.Equal(2, server.Requests);
        Assert.Single(completed);
    }

    [Fact]
    public void A_garbage_cache_counts_as_a_miss()
    {
        server.SetRules(Downloaded);
        Directory.CreateDirectory(cacheFolder);
        // Five minutes is young enough to be accepted by age, so the request counted below can
        // come only from the unreadable content.
        WriteCache("\u0001\u0002 garbage {{{", 5);

        Load();
        RunUntil(() => completed.Count == 1);

        Assert.Equal(1, server.Requests);
        Assert.Equal("DE", completed[0].Location);
    }

    public override void Dispose()
    {
        // These overrides are static and would otherwise carry over into the next test.
        AnalyticsManager.SetLogHook(null);
        server.Dispose();
        CacheFolder.Override = null;
        ServerAgreement.Reset();
        base.Dispose();
    }
}
