/*
 * Pins down how a mediation rules record is read from JSON, filled from the shipped record, given
 * a promo fallback and matched against blacklist entries, and how the address of the rules is
 * built. Overwrite comes in two forms: given a JSON string it parses and tells whether it accepted
 * the text, given another record it merges that one in. The numbers in Banner, Interstitial and
 * Rewarded are indexes into providers, so the expected arrays depend on provider order. The
 * AdsTest base resets process-wide state before each test and keeps the log lines that some tests
 * read.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Configuration;

public sealed class AdsSettingsDataTests : AdsTest
{
    /// <summary>
    /// Builds a new record per call, as the tests change what they get. Two entries share network
    /// and label but differ in settings, which shows which one a merge picks.
    /// </summary>
    private static AdsSettingsData Shipped() => new()
    {
        providers =
        [
            new MediationInfo("AdMob", "1", "{\"banner_AdUnit\":\"a1\"}", 2),
            new MediationInfo("AdMob", "1", "{\"banner_AdUnit\":\"a1-late\"}", 2),
            new MediationInfo("Vungle", "", "{\"ApplicationID\":\"v\"}", 1),
            new MediationInfo("QORTarget", "Feature", "{}", 0),
        ],
        Banner = [],
        Interstitial = [0, 2, 3],
        Rewarded = [0, 2, 3],
        admob_app_id = "shipped-app",
        interstitial_delay = 30,
        rewarded_video_delay = 10,
        debug_mode = true,
    };

    /// <summary>
    /// Takes the steps in the order a download needs: empty the record, then overwrite it. The
    /// assertion stops a test whose JSON was refused before it can check a meaningless record.
    /// </summary>
    private static AdsSettingsData Downloaded(string json)
    {
        var data = new AdsSettingsData();
        data.SetEmptyForOverwrite();
        Assert.True(data.Overwrite(json));
        return data;
    }

    [Fact]
    public void Downloaded_rules_inherit_the_shipped_settings_and_scalars_but_not_a_banner_waterfall()
    {
        var data = Downloaded("""
            {"Banner":[1,0],"Interstitial":[1,0],"Rewarded":[0],
             "providers":[{"net":"Vungle","label":"","settings":"","lvl":3},{"net":"AdMob","label":"1","lvl":0},{"net":"AdMob","label":"9","settings":""}],
             "interstitial_delay":-1,"rewarded_video_delay":0,"debug_mode":false,"Location":"DE","admob_app_id":""}
            """);

        data.Overwrite(Shipped(), false);

        // Entries with empty or absent settings take those of the shipped entry with the same
        // network and label. AdMob "1" matches two and gets the later, "a1-late"; AdMob "9"
        // matches none and stays empty.
        Assert.Equal("{\"ApplicationID\":\"v\"}", data.providers![0]!.settings);
        Assert.Equal("{\"banner_AdUnit\":\"a1-late\"}", data.providers[1]!.settings);
        Assert.Equal("", data.providers[2]!.settings);
        Assert.Equal(3, data.providers[0]!.lvl);
        // The downloaded banner list [1,0] ends up empty, as the shipped one is, while
        // Interstitial keeps its downloaded order.
        Assert.Empty(data.Banner!);
        Assert.Equal([1, 0], data.Interstitial!);
        // A delay of -1 counts as not given and becomes the shipped 30, but 0 is a real value and
        // stays.
        Assert.Equal((30f, 0f), (data.interstitial_delay, data.rewarded_video_delay));
        Assert.True(data.debug_mode);
        Assert.Equal(("DE", "shipped-app"), (data.Location, data.admob_app_id));
        Assert.Equal((AdTypeFlags)11, data.toggle_types_on_disable);
        // The downloaded rules name no promo entry: nothing is appended.
        Assert.Equal(3, data.providers.Length);
    }

    [Theory]
    [InlineData("QORTarget|Feature", true)]
    [InlineData("QORTarget|Endless", false)]
    [InlineData("AdMob|", false)]
    public void The_promo_fallback_ends_every_non_empty_waterfall_of_a_configuration_that_uses_the_promo_network(string entry, bool appended)
    {
        var parts = entry.Split('|');
        // Two providers mean an appended entry lands at index 2, turning Interstitial [0,1] into
        // [0,1,2]. The empty and the null list must stay as they are. Nothing is added when the
        // Endless entry is already there or the promo network is not used.
        var data = new AdsSettingsData { providers = [new MediationInfo("AdMob", "", "x"), new MediationInfo(parts[0], parts[1], "")], Banner = [], Interstitial = [0, 1], Rewarded = null };

        data.AddTargetAdToEnd();

        Assert.Equal(appended ? 3 : 2, data.providers!.Length);
        Assert.Equal(appended ? [0, 1, 2] : [0, 1], data.Interstitial!);
        Assert.Empty(data.Banner!);
        Assert.Null(data.Rewarded);
        if (appended) Assert.Equal("QORTarget_Endless", data.providers[2]!.identifier);
    }

    [Fact]
    public void A_record_without_providers_takes_the_shipped_order_when_asked()
    {
        var data = new AdsSettingsData();
        data.SetEmptyForOverwrite();

        data.Overwrite(Shipped(), true);

        // The four shipped providers plus the appended promo fallback make five, and the
        // fallback's index 4 closes the shipped [0,2,3].
        Assert.Equal(5, data.providers!.Length);
        Assert.Equal([0, 2, 3, 4], data.Interstitial!);
        Assert.Empty(data.Banner!);
        Assert.Equal(30f, data.interstitial_delay);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"providers\":[{\"net\":\"AdMob\"")]
    [InlineData("[1,2]")]
    [InlineData("{\"providers\":\"AdMob\"}")]
    [InlineData("{\"providers\":[{\"net\":5}]}")]
    [InlineData("{\"providers\":[], \"interstitial_delay\":\"5\"}")]
    [InlineData("{\"providers\":[], \"Banner\":[0,\"1\"]}")]
    [InlineData("{\"providers\":[], \"Banner\":[0.5]}")]
    [InlineData("{\"providers\":[], \"children_tagged\":300}")]
    [InlineData("{\"providers\":[], \"interstitial_delay\":1e300}")]
    [InlineData("{\"providers\":[], \"debug_mode\":1}")]
    [InlineData("{\"Location\":\"DE\"}")]
    public void Bad_rules_are_refused_and_leave_the_record_as_it_was(string json)
    {
        // Starting from a filled record shows that a refusal applies nothing: rows with a valid
        // empty providers list would otherwise leave 0 entries instead of 4.
        var data = Shipped();

        var ok = json == "{\"Location\":\"DE\"}" ? new AdsSettingsData().Overwrite(json) : data.Overwrite(json);

        Assert.False(ok);
        Assert.Equal(4, data.providers!.Length);
        Assert.Equal(30f, data.interstitial_delay);
    }

    [Fact]
    public void Deeply_nested_rules_are_refused_with_a_logged_reason()
    {
        // The brackets balance, so the text is well formed and its depth is what gets it refused.
        var json = "{\"providers\":[]," + "\"x\":" + new string('[', 200) + new string(']', 200) + "}";

        Assert.False(new AdsSettingsData().Overwrite(json));
        Assert.Contains(Lines, l => l.Text.StartsWith("QORAds AdsSettings rules: not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_with_null_members_are_kept_with_empty_names_and_null_settings()
    {
        var data = new AdsSettingsData();

        // The null entry keeps its place, since removing it would shift the indexes the waterfalls
        // use. Rewarded names index 7 with two providers, and the rules are still accepted.
        Assert.True(data.Overwrite("""{"providers":[null,{"net":null,"label":null,"settings":null}],"Rewarded":[1, 0, 7]}"""));

        Assert.Null(data.providers![0]);
        Assert.Equal(("", "", null), (data.providers[1]!.net, data.providers[1]!.label, data.providers[1]!.settings));
    }

    /// <summary>
    /// An entry is a network name with a star, or an identifier: network, underscore and label, or
    /// the bare network when the label is empty. The star is no prefix wildcard, so "Ad*" does not
    /// block AdMob.
    /// </summary>
    [Theory]
    [InlineData("Vungle*", "Vungle", "", true)]
    [InlineData("Vungle*", "Vungle", "2", true)]
    [InlineData("Vungle*", "AdMob", "", false)]
    [InlineData("AdMob_2", "AdMob", "2", true)]
    [InlineData("AdMob_2", "AdMob", "1", false)]
    [InlineData("AdMob_2", "AdMob", "", false)]
    [InlineData("AdMob", "AdMob", "", true)]
    [InlineData("Ad*", "AdMob", "", false)]
    public void Blacklist_entries_block_a_whole_network_with_a_star_or_one_identifier(string entry, string net, string label, bool blocked) =>
        Assert.Equal(blocked, new MediationInfo(net, label, "").IsBlocked([entry]));

    [Fact]
    public void The_rules_address_carries_the_salted_hash_of_alias_and_platform()
    {
        var url = AdsSettings.GetRemoteUrl(null, PlatformValue.Android);
        var alias = ConstSettings.GetApplicationAlias(PlatformValue.Android);
        // Alias, platform digit and salt must be joined in the order RulesEndpoint uses, or the
        // server answers that the hash is wrong.
        var hash = Utils.Md5Sum(alias + "0" + ServerAgreement.RulesSalt);

        Assert.Equal(ServerAgreement.PromoRoot + "/Scr/getmediationrules.php?platform=0&bundle=" + System.Net.WebUtility.UrlEncode(alias) + "&hash=" + hash + "&lang=English", url);
        Assert.EndsWith("&country=DE", AdsSettings.GetRemoteUrl("DE", PlatformValue.Android));
        // Left unescaped, this country would add a second platform parameter, which QueryReader
        // refuses as repeated.
        Assert.EndsWith("&country=New+Zealand%26platform%3D1", AdsSettings.GetRemoteUrl("New Zealand&platform=1", PlatformValue.Android));
    }

    [Fact]
    public void The_shipped_records_are_valid_and_use_every_network_with_an_adapter()
    {
        AdsSettings.resources_folder = Path.Combine(AppContext.BaseDirectory, "shipped");
        foreach (var platform in new[] { PlatformValue.Android, PlatformValue.IOS })
        {
            var data = AdsSettings.GetForPlatform(platform);
            Assert.DoesNotContain(Lines, l => l.Level == Ricochet.Engine.Diagnostics.LogLevel.Error);
            var providers = data.providers!;
            var nets = providers.Select(p => p!.net).ToHashSet();
            // The first set must be contained in the second, so a shipped record may name further
            // networks.
            Assert.Superset(new HashSet<string> { "AdMob", "AppLovin", "Facebook", "Vungle", "AdColony", "Chartboost", "EngineAds", "InMobi", "myTarget", "StartApp", "SuperAwesome", "Kidoz", "QORTarget" }, nets);
            // A waterfall number outside the provider list would point at no entry; with 13
            // providers the highest valid one is 12.
            Assert.All(data.Interstitial!.Concat(data.Banner!).Concat(data.Rewarded!), i => Assert.InRange(i, 0, providers.Length - 1));
            Assert.True(providers.Select(p => p!.lvl).Distinct().Count() >= 3);
        }
    }
}
