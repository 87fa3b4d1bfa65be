using QOR;
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Rewards;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Game.Tests.Menus.Rewards;

/// <summary>
/// The mediation as the rewards see it through the facade: a rewarded video is ready when the test
/// says so, a show is recorded, and the test finishes the video (watched or closed early).
/// </summary>
internal sealed class FakeAds : IAdsManager
{
    public readonly FakeTypeManager Banner = new(AdType.Small);
    public readonly FakeTypeManager Interstitial = new(AdType.Interstitial);
    public readonly FakeTypeManager Rewarded = new(AdType.Rewarded);
    public readonly List<string> Calls = new();

    public bool ShowAd(AdType type)
    {
        Calls.Add("show " + type);
        return type == AdType.Small || (type == AdType.Rewarded && Rewarded.IsReady());
    }

    public bool HideAd(AdType type)
    {
        Calls.Add("hide " + type);
        return type == AdType.Small;
    }

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>The shown video is watched to the end: completion now, close on the next frame (as the mediation does).</summary>
    public void Complete(RewardsHarness h)
    {
        AdsManager.RewardedComplete();
        h.Step();
        AdsManager.RewardedClosed();
    }

    public void CloseEarly() => AdsManager.RewardedClosed();
}

internal sealed class FakeTypeManager(AdType type) : AdBaseManager(type)
{
    public bool Ready { get; set; }

    public override bool IsReady() => enabled && Ready;

    public override bool Show(string? network) => Ready;

    public FakeTypeManager On()
    {
        enabled = true;
        return this;
    }
}

/// <summary>
/// The real main scene with its <see cref="ADSManager"/> on the headless host, a first start's
/// progress in a fresh store, recorded play, every app event kept, and <see cref="FakeAds"/> on the
/// bridge and in the facade's slots. The calendar is set by <see cref="Today"/>.
/// </summary>
internal sealed class RewardsHarness : IDisposable
{
    public readonly Ricochet.Game.Tests.Menus.RecordingPlay Play = new();
    public readonly ScriptedInput Pointer = new();
    public readonly FakeAds Ads = new();
    public readonly List<SocialEvent> Events = new();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-rewards-" + Guid.NewGuid().ToString("N"));
    private readonly Action<SocialEvent> record;

    public DateTime Today { get; set; } = new(2026, 3, 10, 12, 0, 0);

    public RewardsHarness(bool videoReady = true, Action? beforeStart = null)
    {
        DataPaths.Override = folder;
        PurchaseService.Reset();
        SocialEvents.Reset();
        IapManager.ResetStoreAccess();
        ProcessLauncher.Override = (_, _) => true;
        Resources.Clear();
        Store.Current = null;
        ResetAds();
        AdsInterop.manager = Ads;
        MediationManager.banner_manager = Ads.Banner.On();
        MediationManager.interstitial_manager = Ads.Interstitial.On();
        MediationManager.rewarded_manager = Ads.Rewarded.On();
        Ads.Rewarded.Ready = videoReady;
        AdsInterop.ads_enabled = true;
        DailyReward.Clock = () => Today;
        MenuRewards.Current = null!;
        record = Events.Add;
        SocialEvents.EventLogged += record;

        Ricochet.Game.Tests.Menus.MenuHarness.FirstStart();
        Store.SetInt("ADS", 1);
        beforeStart?.Invoke();
        Scene = MainScene.Build();
        MenuPlay.Current = Play;
        MenuAppEvents.Current = Play;
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        InputState.Attach(Host, Pointer);
        Step();
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public MenuController Menu => MenuController.Instance!;
    public ADSManager Rewards => ADSManager.Instance!;
    public DailyReward Daily => Menu.dailyBonus!.GetComponent<DailyReward>()!;

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Host.Tick(Time.FixedDeltaTime);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Time.FixedDeltaTime));

    /// <summary>Requests a video of the kind, then watches it to the end and lets the follow-up run.</summary>
    public void Watch(VideoRewardType type)
    {
        Rewards.ShowRewardedVideo(type);
        Ads.Complete(this);
        Seconds(0.2f);
    }

    public int Moneys => Store.GetInt("Moneys");

    /// <summary>"Rewarded Watched" types sent so far.</summary>
    public List<string?> Watched => Events.Where(e => e.Name == "Rewarded Watched").Select(e => e.Parameter("Type")).ToList();

    /// <summary>Popups created under the menu controller from a template, not yet removed.</summary>
    public List<SceneObject> Popups(string name)
    {
        var found = new List<SceneObject>();
        foreach (var child in Menu.SceneObject.Children)
            if (child.Name == name && !child.IsDestroyed) found.Add(child);
        return found;
    }

    public static void OwnAllSkins()
    {
        for (var i = 0; i < 25; i++) Store.SetInt("Character" + i, 1);
    }

    private static void ResetAds()
    {
        AdsInterop.manager = null;
        AdsInterop.ads_enabled = false;
        AdsInterop.interstitial_shown = false;
        AdsInterop.rewarded_shown = false;
        MediationManager.banner_manager = MediationManager.interstitial_manager = MediationManager.rewarded_manager = null;
        AdsSettings.settings = new AdsSettingsData();
        AdsManager.last_interstitial_time = 0f;
        AdsManager.last_rewarded_time = 0f;
        AdsManager.on_rewarded_successful = null;
        AdsManager.on_rewarded_fail = null;
        OrderedViewsManager.SetVisibility(true);
        // Lifecycles of one class are equal: an earlier test's banner would stand in for the fresh one.
        OrderedViewsManager.RemoveView(new SmallBannerAdLifecycle());
    }

    public void Dispose()
    {
        SocialEvents.EventLogged -= record;
        InputState.Detach();
        Host.Dispose();
        ResetAds();
        DailyReward.Clock = () => DateTime.Now;
        MenuPlay.Current = null!;
        Ricochet.Game.Gameplay.Flow.GameMenus.Current = null!;
        MenuRewards.Current = null!;
        MenuAppEvents.Current = null!;
        Store.Current = null;
        Resources.Clear();
        PurchaseService.Reset();
        SocialEvents.Reset();
        IapManager.ResetStoreAccess();
        ProcessLauncher.Override = null;
        DataPaths.Override = null;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
