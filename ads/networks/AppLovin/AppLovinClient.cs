/*
 * Offers banners, interstitials and rewarded ads by zone through static calls, and reports what
 * happens to them as text messages. The first load, show or placement for a zone makes its slot
 * and wires the slot's events to Send, and later calls reuse that slot. Send joins the event name
 * and zone and posts the text through Core, where the receiver is looked up by name and called.
 * SetUnityAdListener must therefore have named a scene object before events are delivered;
 * otherwise they end as warnings.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.AppLovin;

/// <summary>
/// The simulated AppLovin client. It keeps its ads by zone and delivers every event as a text
/// ("LOADEDINTER|zone") to a component of the scene object named as its event receiver, on the main
/// thread, as the phone package does through its message to a scene object.
/// </summary>
public static class AppLovinClient
{
    public const string Version = "9.6.0";

    public const string AD_POSITION_CENTER = "center";
    public const string AD_POSITION_LEFT = "left";
    public const string AD_POSITION_RIGHT = "right";
    public const string AD_POSITION_TOP = "top";
    public const string AD_POSITION_BOTTOM = "bottom";

    internal static readonly SimulatedNetwork Core = new("AppLovin", mainThreadEvents: true);

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "AppLovin",
        Background = new Color(8, 24, 40, 255),
        Band = new Color(10, 60, 100, 255),
        Accent = new Color(0, 190, 255, 255),
        CloseText = "x",
        CloseOnLeft = true,
        CloseDelay = 3f,
    };

    private static readonly Dictionary<string, BannerSlot> banners = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, FullScreenSlot> interstitials = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, FullScreenSlot> rewarded = new(StringComparer.Ordinal);

    public static string SdkKey { get; private set; } = "";
    public static bool Initialized { get; private set; }
    public static bool Verbose { get; private set; }
    public static bool TestAds { get; private set; }
    public static bool AgeRestricted { get; private set; }
    /// <summary>
    /// Three states: null until SetHasUserConsent is called, then true or false.
    /// </summary>
    public static bool? UserConsent { get; private set; }
    public static string ReceiverName { get; private set; } = "";

    public static void SetSdkKey(string key) => SdkKey = key ?? "";

    public static void InitializeSdk()
    {
        Initialized = true;
        Core.Trace("initialize sdk key of " + SdkKey.Length + " characters", verboseOnly: false);
    }

    /// <summary>
    /// The flag comes as text and the match is exact: "true" turns logging on, while "True", "1" or
    /// null turn it off. Core gets the same value as the property.
    /// </summary>
    public static void SetVerboseLogging(string value) => Core.Verbose = Verbose = value == "true";

    public static void SetUnityAdListener(string objectName) => ReceiverName = objectName ?? "";

    public static void EnableTestAds(bool enabled) => TestAds = enabled;

    public static void SetIsAgeRestrictedUser(string value) => AgeRestricted = value == "true";

    public static void SetHasUserConsent(string value) => UserConsent = value == "true";

    // Banners: one view per zone.
    public static void CreateAdView(string zone, string horizontal, string vertical)
    {
        var slot = Banner(zone);
        slot.Place(AdSize.Standard_banner_320x50, ToPosition(horizontal, vertical));
    }

    public static void SetAdViewPosition(string zone, string horizontal, string vertical) =>
        Banner(zone).Place(AdSize.Standard_banner_320x50, ToPosition(horizontal, vertical));

    public static void LoadNextAd(string zone) => Banner(zone).Load(zone);

    /// <summary>
    /// A plain lookup rather than a call to Banner, so asking about an unknown zone gives false and
    /// creates no slot.
    /// </summary>
    public static bool HasBanner(string zone) => banners.TryGetValue(zone, out var s) && s.IsLoaded;

    public static void ShowAdView(string zone)
    {
        var slot = Banner(zone);
        slot.Show();
        // The event goes out at once only when a creative is already there. When Show comes before
        // the first load ends, the slot remembers the wish and its view appears once the creative
        // arrives, with no DISPLAYEDBANNER text for it.
        if (slot.IsLoaded) Send("DISPLAYEDBANNER", zone);
    }

    public static void HideAdView(string zone) => Banner(zone).Hide();

    // Interstitials and rewarded ads: one ad object per zone.
    public static void PreloadInterstitial(string zone) => FullScreen(interstitials, zone, AdFormat.Interstitial, "INTER").Load(zone);

    public static bool HasPreloadedInterstitial(string zone) => interstitials.TryGetValue(zone, out var s) && s.IsLoaded;

    public static void ShowInterstitial(string zone)
    {
        // Show returning false means nothing was put on screen, so the failure text is sent from
        // here. A zone that was never preloaded gets its slot at this point.
        if (!FullScreen(interstitials, zone, AdFormat.Interstitial, "INTER").Show()) Send("INTERDISPLAYFAILED", zone);
    }

    public static void LoadRewardedInterstitial(string zone) => FullScreen(rewarded, zone, AdFormat.Rewarded, "REWARDED").Load(zone);

    public static bool IsIncentReady(string zone) => rewarded.TryGetValue(zone, out var s) && s.IsLoaded;

    public static void ShowRewardedInterstitial(string zone)
    {
        if (!FullScreen(rewarded, zone, AdFormat.Rewarded, "REWARDED").Show()) Send("REWARDEDDISPLAYFAILED", zone);
    }

    private static BannerSlot Banner(string zone)
    {
        // The map doubles as the lock, so two threads asking for a new zone at once get the same
        // slot and its handlers are attached a single time; a second slot would split load and
        // show between two objects.
        lock (banners)
        {
            if (banners.TryGetValue(zone, out var slot)) return slot;
            slot = new BannerSlot(Core, Style);
            slot.Loaded += _ => Send("LOADEDBANNER", zone);
            slot.Failed += (_, _) => Send("LOADBANNERFAILED", zone);
            slot.Clicked += () => Send("CLICKEDBANNER", zone);
            banners[zone] = slot;
            return slot;
        }
    }

    /// <summary>
    /// Finds or makes the zone's slot in the given map. The word goes into the event names, before
    /// or after the verb: "INTER" gives LOADEDINTER, LOADINTERFAILED and INTERDISPLAYFAILED. The
    /// receiver matches on these texts, so a changed word changes the protocol. Format and word
    /// count only when the slot is created, so a map must always be used with the same pair.
    /// </summary>
    private static FullScreenSlot FullScreen(Dictionary<string, FullScreenSlot> map, string zone, AdFormat format, string word)
    {
        lock (map)
        {
            if (map.TryGetValue(zone, out var slot)) return slot;
            slot = new FullScreenSlot(Core, format, Style);
            slot.Loaded += _ => Send("LOADED" + word, zone);
            slot.Failed += (_, _) => Send("LOAD" + word + "FAILED", zone);
            slot.Opened += () => Send("DISPLAYED" + word, zone);
            slot.Clicked += () => Send("CLICKED" + word, zone);
            // The reward text leaves out the word and carries no amount, only the zone.
            slot.RewardEarned += () => Send("REWARDAPPROVED", zone);
            slot.Closed += () => Send("HIDDEN" + word, zone);
            slot.ShowFailed += _ => Send(word + "DISPLAYFAILED", zone);
            map[zone] = slot;
            return slot;
        }
    }

    /// <summary>
    /// Only "top" counts as top and only "left" and "right" leave the middle; other values fall to
    /// bottom and centre. So left with top gives Top_Left, and center with bottom gives
    /// Bottom_Centered.
    /// </summary>
    private static AdPosition ToPosition(string horizontal, string vertical)
    {
        var top = vertical == AD_POSITION_TOP;
        return horizontal switch
        {
            AD_POSITION_LEFT => top ? AdPosition.Top_Left : AdPosition.Bottom_Left,
            AD_POSITION_RIGHT => top ? AdPosition.Top_Right : AdPosition.Bottom_Right,
            _ => top ? AdPosition.Top_Centered : AdPosition.Bottom_Centered,
        };
    }

    /// <summary>Hands an event text to the receiver object's component, on the main thread.</summary>
    private static void Send(string name, string zone)
    {
        var text = name + "|" + zone;
        Core.Post(() =>
        {
            // The receiver is looked up at delivery, not when the event is posted, so a listener
            // name set in between already applies to waiting events.
            var receiver = FindReceiver();
            if (receiver == null)
            {
                Core.Warn("no event receiver \"" + ReceiverName + "\" for " + text);
                return;
            }
            receiver.OnAppLovinEventReceived(text);
        });
    }

    private static IAppLovinEventReceiver? FindReceiver()
    {
        var host = Host.Current;
        if (host == null || ReceiverName.Length == 0) return null;
        // The persistent scene is searched first, so its object wins over one of the same name in
        // the active scene.
        var obj = host.PersistentScene.Find(ReceiverName) ?? host.ActiveScene?.Find(ReceiverName);
        if (obj == null) return null;
        // The first component with the interface gets the event; others on the same object are
        // passed over.
        foreach (var c in obj.Components)
            if (c is IAppLovinEventReceiver r) return r;
        return null;
    }

    internal static void ResetForTests()
    {
        // Slots are destroyed before the maps are cleared, since the maps hold the references
        // needed to reach them. A destroyed banner slot also drops events still waiting to be
        // raised.
        foreach (var s in banners.Values) s.Destroy();
        foreach (var s in interstitials.Values) s.Destroy();
        foreach (var s in rewarded.Values) s.Destroy();
        banners.Clear();
        interstitials.Clear();
        rewarded.Clear();
        SdkKey = ReceiverName = "";
        Initialized = Verbose = TestAds = AgeRestricted = false;
        UserConsent = null;
    }
}
