/*
 * Pins down, per network adapter, which identifiers, banner sizes and positions are accepted and
 * which text a refusal gives. Each table feeds a theory that creates a fresh provider and passes
 * one row to AdapterProbe.Outcome, which creates the agent, requests once and returns the result
 * as a line. Identifiers are checked at creation ("create: ...") and sizes and positions at the
 * request ("request: ..."), so a row with a bad identifier never reaches the size rules. The last
 * table checks initialisation in the same way through AdapterProbe.Init.
 */
using QOR.ADS;
using QOR.ADS.Mediation;
using Ricochet.Engine.Device;

namespace QOR.Ads.Tests.Adapters;

/// <summary>
/// Each adapter's identifier rules, banner size and position rules and failure texts, as one table
/// per adapter. Offline, so a request that starts goes no further than the client.
/// </summary>
public sealed class AdapterRulesTests : AdsTest
{
    /// <summary>
    /// AppLovin and SuperAwesome keep static state, which would carry over from one row to the
    /// next. Every theory row runs on a new instance of this class, so the resets here apply to
    /// each row.
    /// </summary>
    public AdapterRulesTests()
    {
        DeviceProfile.InternetReachable = false;
        AppLovinProvider.ResetForTests();
        SuperAwesomeProvider.ResetForTests();
    }

    /// <summary>
    /// Clears the same static state again, so that tests in other classes do not inherit it.
    /// </summary>
    public override void Dispose()
    {
        AppLovinProvider.ResetForTests();
        SuperAwesomeProvider.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Columns are settings, type, width, height, position and expected outcome. Even 1x1 is
    /// requested, so the adapter has no size rule of its own. A unit for another ad type, text that
    /// is not JSON and a 300-character unit all count as an empty unit, while a bare number such as
    /// 12345 is accepted as an identifier.
    /// </summary>
    public static TheoryData<string, AdType, int, int, AdPosition, string> AdMob => new()
    {
        { "DEMO", AdType.Small, 320, 50, AdPosition.Top_Left, "requested" },
        { "DEMO", AdType.Small, 1, 1, AdPosition.Bottom_Right, "requested" },
        { """{"banner_AdUnit":""}""", AdType.Small, 320, 50, AdPosition.Bottom_Centered, "create: Empty ad unit" },
        { """{"inter_AdUnit":"ca-app-pub-1/2"}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "requested" },
        { """{"banner_AdUnit":"x"}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "create: Empty ad unit" },
        { "not json at all", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Empty ad unit" },
        { """{"reward_AdUnit":12345}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "requested" },
        { "{\"reward_AdUnit\":\"" + new string('7', 300) + "\"}", AdType.Rewarded, 0, 0, AdPosition.Undefined, "create: Empty ad unit" },
    };

    [Theory, MemberData(nameof(AdMob))]
    public void AdMob_rules(string settings, AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(GoogleAdsProvider.Create(), AdNetwork.Admob, settings, type, new AdSize(w, h), position));

    /// <summary>
    /// An Undefined position is refused here, and 300x250 is not a supported size. Both are found
    /// only at the request, whereas an empty zone already fails at creation.
    /// </summary>
    public static TheoryData<string, AdType, int, int, AdPosition, string> AppLovin => new()
    {
        { "DEMO", AdType.Small, 320, 50, AdPosition.Top_Right, "requested" },
        { "DEMO", AdType.Small, 300, 250, AdPosition.Bottom_Centered, "request: NotSupportedSize" },
        { "DEMO", AdType.Small, 320, 50, AdPosition.Undefined, "request: NotSupportedPosition" },
        { """{"inter_zoneID":""}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Empty adZones" },
        { """{"reward_zoneID":"aa11"}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "requested" },
    };

    [Theory, MemberData(nameof(AppLovin))]
    public void AppLovin_rules(string settings, AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(AppLovinProvider.Create(), AdNetwork.Applovin, settings, type, new AdSize(w, h), position));

    /// <summary>
    /// One provider serves both calls, unlike in the tables. The probe disposes the first agent
    /// before the second is created, so the refusal shows that a zone stays registered after its
    /// agent is gone.
    /// </summary>
    [Fact]
    public void AppLovin_refuses_a_second_agent_on_a_zone_already_registered()
    {
        var provider = AppLovinProvider.Create();
        // The same zone stands under both keys, so the rewarded agent collides with the
        // interstitial one.
        const string zone = """{"inter_zoneID":"0123456789abcdef","reward_zoneID":"0123456789abcdef"}""";
        Assert.Equal("requested", AdapterProbe.Outcome(provider, AdNetwork.Applovin, zone, AdType.Interstitial, default));
        Assert.Equal("create: Zone 0123456789abcdef already exist", AdapterProbe.Outcome(provider, AdNetwork.Applovin, zone, AdType.Rewarded, default));
    }

    /// <summary>
    /// There is no size or position column because banners are not served: creation returns null
    /// instead of throwing, and the probe reports "not served".
    /// </summary>
    public static TheoryData<string, AdType, string> AdColony => new()
    {
        { "DEMO", AdType.Small, "not served" },
        { "DEMO", AdType.Interstitial, "requested" },
        { """{"appId":"app1","reward_Id":""}""", AdType.Rewarded, "create: Empty zone" },
    };

    [Theory, MemberData(nameof(AdColony))]
    public void AdColony_rules(string settings, AdType type, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(AdColonyProvider.Create(), AdNetwork.AdColony, settings, type, default));

    /// <summary>
    /// Locations are free text, so a name with a space is accepted. Banners are not served.
    /// </summary>
    public static TheoryData<string, AdType, string> Chartboost => new()
    {
        { "DEMO", AdType.Small, "not served" },
        { "DEMO", AdType.Interstitial, "requested" },
        { """{"RewardedLoc":"Level Complete"}""", AdType.Rewarded, "requested" },
    };

    [Theory, MemberData(nameof(Chartboost))]
    public void Chartboost_rules(string settings, AdType type, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(ChartboostProvider.Create(), AdNetwork.Chartboost, settings, type, default));

    /// <summary>
    /// Three banner sizes pass, 320x50, 728x90 and 300x250, each tried at a different position;
    /// 468x60 is refused at the request. Settings whose root is an array hold no placement, so
    /// creation fails as it does for an empty one.
    /// </summary>
    public static TheoryData<string, AdType, int, int, AdPosition, string> Facebook => new()
    {
        { "DEMO", AdType.Small, 320, 50, AdPosition.Top_Left, "requested" },
        { "DEMO", AdType.Small, 728, 90, AdPosition.Bottom_Right, "requested" },
        { "DEMO", AdType.Small, 300, 250, AdPosition.Top_Centered, "requested" },
        { "DEMO", AdType.Small, 468, 60, AdPosition.Top_Centered, "request: NotSupportedSize" },
        { """{"inter_PlacementID":""}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Empty placement id" },
        { "[1,2]", AdType.Rewarded, 0, 0, AdPosition.Undefined, "create: Empty placement id" },
    };

    [Theory, MemberData(nameof(Facebook))]
    public void Facebook_rules(string settings, AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(FacebookProvider.Create(), AdNetwork.Facebook, settings, type, new AdSize(w, h), position));

    /// <summary>
    /// Placements are trimmed before they are checked: " 1700000000011 " passes, while three blanks
    /// count as empty. Any letter is refused, as in "12a3", and a JSON number works as well as a
    /// string. A size of 0x0 is a request error, and an Undefined position is accepted.
    /// </summary>
    public static TheoryData<string, AdType, int, int, AdPosition, string> InMobi => new()
    {
        { "DEMO", AdType.Small, 320, 50, AdPosition.Bottom_Left, "requested" },
        { "DEMO", AdType.Small, 0, 0, AdPosition.Bottom_Left, "request: SizeError" },
        { """{"banner_PlacementID":" 1700000000011 "}""", AdType.Small, 728, 90, AdPosition.Undefined, "requested" },
        { """{"inter_PlacementID":"12a3"}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Letters are not supported" },
        { """{"reward_PlacementID":"   "}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "create: Empty placement" },
        { """{"reward_PlacementID":1700000000033}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "requested" },
    };

    [Theory, MemberData(nameof(InMobi))]
    public void InMobi_rules(string settings, AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(InMobiProvider.Create(), AdNetwork.InMobi, settings, type, new AdSize(w, h), position));

    /// <summary>
    /// No settings column is needed because the theory uses the demo entry for each row. Of the two
    /// banner sizes tried, 320x50 passes and 728x90 does not.
    /// </summary>
    public static TheoryData<AdType, int, int, AdPosition, string> Kidoz => new()
    {
        { AdType.Small, 320, 50, AdPosition.Top_Right, "requested" },
        { AdType.Small, 728, 90, AdPosition.Top_Right, "request: NotSupportedSize" },
        { AdType.Interstitial, 0, 0, AdPosition.Undefined, "requested" },
        { AdType.Rewarded, 0, 0, AdPosition.Undefined, "requested" },
    };

    [Theory, MemberData(nameof(Kidoz))]
    public void Kidoz_rules(AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(KidozProvider.Create(), AdNetwork.Kidoz, "DEMO", type, new AdSize(w, h), position));

    /// <summary>
    /// A slot must be a number above zero. 0, -4 and "seven" all end in the same "Slot is empty",
    /// while the string "6481" is parsed and accepted. The size is checked only at the request,
    /// where 1x1 fails.
    /// </summary>
    public static TheoryData<string, AdType, int, int, AdPosition, string> MyTarget => new()
    {
        { "DEMO", AdType.Small, 300, 250, AdPosition.Top_Left, "requested" },
        { "DEMO", AdType.Small, 1, 1, AdPosition.Top_Left, "request: Not supported size" },
        { """{"banner_SlotID":0}""", AdType.Small, 320, 50, AdPosition.Top_Left, "create: Slot is empty" },
        { """{"inter_SlotID":"seven"}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Slot is empty" },
        { """{"inter_SlotID":-4}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Slot is empty" },
        { """{"reward_SlotID":"6481"}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "requested" },
    };

    [Theory, MemberData(nameof(MyTarget))]
    public void MyTarget_rules(string settings, AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(MyTargetProvider.Create(), AdNetwork.MyTarget, settings, type, new AdSize(w, h), position));

    /// <summary>
    /// Banners need a centred position, top or bottom, and of the sizes tried only 320x50 passes.
    /// The outcome is compared character for character, so these texts must match the adapter's
    /// exactly.
    /// </summary>
    public static TheoryData<AdType, int, int, AdPosition, string> StartApp => new()
    {
        { AdType.Small, 320, 50, AdPosition.Top_Centered, "requested" },
        { AdType.Small, 320, 50, AdPosition.Bottom_Centered, "requested" },
        { AdType.Small, 320, 50, AdPosition.Top_Left, "request: NotSuppprtPosition" },
        { AdType.Small, 300, 250, AdPosition.Top_Centered, "request: NotSupportedSize" },
        { AdType.Interstitial, 0, 0, AdPosition.Undefined, "requested" },
    };

    [Theory, MemberData(nameof(StartApp))]
    public void StartApp_rules(AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(StartAppProvider.Create(), AdNetwork.StartApp, "DEMO", type, new AdSize(w, h), position));

    /// <summary>
    /// Position and size have separate texts: 320x50 at Bottom_Right fails on position, 468x60 at
    /// Bottom_Centered on size. A placement of 0 and one that is not a number both read as zero,
    /// while the numeric string "40102" is accepted, here together with the interstitial video
    /// switch.
    /// </summary>
    public static TheoryData<string, AdType, int, int, AdPosition, string> SuperAwesome => new()
    {
        { "DEMO", AdType.Small, 728, 90, AdPosition.Top_Centered, "requested" },
        { "DEMO", AdType.Small, 320, 50, AdPosition.Bottom_Right, "request: Not supported position" },
        { "DEMO", AdType.Small, 468, 60, AdPosition.Bottom_Centered, "request: Not supported size" },
        { """{"inter_Id":0}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "create: Placement is zero" },
        { """{"reward_Id":"abc"}""", AdType.Rewarded, 0, 0, AdPosition.Undefined, "create: Placement is zero" },
        { """{"inter_Id":"40102","isInterVideo":1}""", AdType.Interstitial, 0, 0, AdPosition.Undefined, "requested" },
    };

    [Theory, MemberData(nameof(SuperAwesome))]
    public void SuperAwesome_rules(string settings, AdType type, int w, int h, AdPosition position, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(SuperAwesomeProvider.Create(), AdNetwork.SuperAwesome, settings, type, new AdSize(w, h), position));

    /// <summary>
    /// A game ID alone is not enough for an agent: with the rewarded placement empty, creation
    /// fails. Banners are not served.
    /// </summary>
    public static TheoryData<string, AdType, string> EngineAds => new()
    {
        { "DEMO", AdType.Small, "not served" },
        { "DEMO", AdType.Interstitial, "requested" },
        { """{"GameID":"3141592","reward_PlacementID":""}""", AdType.Rewarded, "create: Empty placement" },
    };

    [Theory, MemberData(nameof(EngineAds))]
    public void EngineAds_rules(string settings, AdType type, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(EngineAdsProvider.Create(), AdNetwork.EngineAds, settings, type, default));

    /// <summary>
    /// As with the other networks that have no banners, Small yields "not served", and an empty
    /// placement fails at creation even though an application ID is present.
    /// </summary>
    public static TheoryData<string, AdType, string> Vungle => new()
    {
        { "DEMO", AdType.Small, "not served" },
        { "DEMO", AdType.Rewarded, "requested" },
        { """{"ApplicationID":"x","inter_PlacementID":""}""", AdType.Interstitial, "create: Empty placement" },
    };

    [Theory, MemberData(nameof(Vungle))]
    public void Vungle_rules(string settings, AdType type, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(VungleProvider.Create(), AdNetwork.Vungle, settings, type, default));

    /// <summary>
    /// No settings column: the theory passes an entry without any, and all three types must still
    /// be requested.
    /// </summary>
    public static TheoryData<AdType, string> Dummy => new()
    {
        { AdType.Small, "requested" },
        { AdType.Interstitial, "requested" },
        { AdType.Rewarded, "requested" },
    };

    [Theory, MemberData(nameof(Dummy))]
    public void Dummy_serves_every_type_from_any_entry(AdType type, string expected) =>
        Assert.Equal(expected, AdapterProbe.Outcome(DummyProvider.Create(), AdNetwork.Dummy, "", type, AdSize.Standard_banner_320x50));

    /// <summary>
    /// Columns are network, entries, platform and the first result reported. "pending" means
    /// InitMain returned without reporting; a client may still answer later. Checks go step by
    /// step: AdColony with an app ID but no zone gets past the first and fails on the second. For
    /// InMobi a later entry can supply what the first lacks, so "{}" followed by "DEMO" is pending,
    /// but Chartboost does not join an app ID and a signature from two entries.
    /// </summary>
    public static TheoryData<string, string[], DevicePlatform, string> Initialisation => new()
    {
        { AdNetwork.AdColony, [""], DevicePlatform.Android, "failed: App ID Not found" },
        { AdNetwork.AdColony, ["""{"appId":"app1"}"""], DevicePlatform.Android, "failed: Have no zones" },
        { AdNetwork.Applovin, ["""{"SDK_KEY":"k"}"""], DevicePlatform.Android, "failed: SDK Key Not found" },
        { AdNetwork.Applovin, ["""{"SDK_KEY":"k","inter_zoneID":"z"}"""], DevicePlatform.Android, "pending" },
        { AdNetwork.Chartboost, ["""{"AppID":"a"}""", """{"AppSignature":"s"}"""], DevicePlatform.Android, "failed: App ID not found" },
        { AdNetwork.InMobi, ["{}"], DevicePlatform.Android, "failed: Aoccount ID Not Found" },
        { AdNetwork.InMobi, ["{}", "DEMO"], DevicePlatform.Android, "pending" },
        { AdNetwork.Kidoz, ["""{"AppID":"5"}"""], DevicePlatform.Android, "failed: App ID or Token Not Found" },
        { AdNetwork.StartApp, ["""{"accountID":"a"}"""], DevicePlatform.Android, "failed: Application ID Not Found" },
        { AdNetwork.EngineAds, ["DEMO"], DevicePlatform.Windows, "failed: Platfrom not supported" },
        { AdNetwork.EngineAds, ["{}"], DevicePlatform.iOS, "failed: Game ID Not Found" },
        { AdNetwork.Vungle, ["""{"inter_PlacementID":"p"}"""], DevicePlatform.Android, "failed: App ID Not Found" },
        { AdNetwork.MyTarget, ["DEMO"], DevicePlatform.Android, "done" },
        { AdNetwork.Admob, ["DEMO"], DevicePlatform.Android, "done" },
    };

    [Theory, MemberData(nameof(Initialisation))]
    public void Initialisation_reports_missing_identifiers_with_the_networks_texts(string network, string[] entries, DevicePlatform platform, string expected)
    {
        // Set before the provider is created and initialised, because the result can depend on it:
        // EngineAds refuses Windows even with the demo entry.
        DeviceProfile.Platform = platform;
        // The last arm stands for AdMob. A row for a network without an arm of its own would
        // silently run against GoogleAdsProvider, so a new network in the table needs a new arm
        // here.
        IAdProvider provider = network switch
        {
            AdNetwork.AdColony => AdColonyProvider.Create(),
            AdNetwork.Applovin => AppLovinProvider.Create(),
            AdNetwork.Chartboost => ChartboostProvider.Create(),
            AdNetwork.InMobi => InMobiProvider.Create(),
            AdNetwork.Kidoz => KidozProvider.Create(),
            AdNetwork.StartApp => StartAppProvider.Create(),
            AdNetwork.EngineAds => EngineAdsProvider.Create(),
            AdNetwork.Vungle => VungleProvider.Create(),
            AdNetwork.MyTarget => MyTargetProvider.Create(),
            _ => GoogleAdsProvider.Create(),
        };
        // Entries are prepared in the order given before InitMain runs once for all of them.
        Assert.Equal(expected, AdapterProbe.Init(provider, network, entries));
    }
}
