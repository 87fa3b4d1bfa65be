using QOR;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using InputState = Ricochet.Engine.Input.Input;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Rewards;
using Ricochet.Game.Menus.Shop;
using Ricochet.Server;

namespace Ricochet.Game.Tests.Menus.Rewards;

/// <summary>
/// The game's main scene headless with the real mediation: started by the start-up hook, rules
/// downloaded from the embedded server, networks built, a rewarded video shown through a fake
/// adapter whose network answers on its own threads, and the reward paid once.
/// </summary>
public sealed class MediationRewardEndToEndTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-mediation-" + Guid.NewGuid().ToString("N"));

    public MediationRewardEndToEndTests()
    {
        DataPaths.Override = folder;
        CacheFolder.Override = Path.Combine(folder, "cache");
        Store.Current = null;
        Resources.Clear();
        ResetAds();
        MediationManager.adapter_assemblies = [typeof(MediationRewardEndToEndTests).Assembly];
        FakeAdapter.Reset();
    }

    [Fact]
    public async Task A_rewarded_video_from_downloaded_rules_pays_its_reward_once()
    {
        await using var server = await LocalServer.StartAsync();
        var (host, scene) = Start(server);
        using var _ = host;

        Assert.True(RunUntil(host, () => AdsManager.IsRewardedReady()), "no rewarded video became ready");

        // The downloaded rules put AppLovin first and left its settings to the shipped record.
        var settings = MediationManager.settings!;
        Assert.Equal("AppLovin", settings.providers![0]!.net);
        Assert.NotEmpty(settings.providers[0]!.settings!);
        Assert.Equal("mediation SDK not found", MediationManager.FindProvider("Vungle")!.error_message);
        Assert.True(CacheFolder.Exists(AdsSettings.remote_file_name));

        Store.SetInt("Moneys", 5);
        scene.Find("MenuCanvas/w_MainMenu")!.SetActive(true);
        Assert.True(scene.Find("MenuCanvas/w_MainMenu/VideoMoneys")!.GetComponent<Button>()!.Click());
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown && FakeAdapter.Shows == 1));
        host.RunFrames(60);

        Assert.Equal(35, Store.GetInt("Moneys"));
        Assert.Equal("AppLovin", AdsManager.GetInfoLastActiveAd(AdType.Rewarded));
    }

    [Fact]
    public async Task The_daily_reward_waits_for_the_first_ready_video_and_is_offered_then()
    {
        await using var server = await LocalServer.StartAsync();
        var (host, scene) = Start(server);
        using var _ = host;
        host.RunFrames(2);
        var daily = MenuController.Instance!.dailyBonus!;
        Assert.False(daily.ActiveSelf);
        Assert.Equal(0, Store.GetInt("Bonuses"));

        Assert.True(RunUntil(host, () => AdsManager.IsRewardedReady()), "no rewarded video became ready");
        host.RunFrames(2);

        Assert.True(daily.ActiveSelf);
        Assert.Equal(1, Store.GetInt("Bonuses"));
    }

    // What the network does once the video shows, each notice on a thread of its own. Rewards exactly once,
    // or not at all when the video closed before its reward and no completion came within the agent's wait.
    public static TheoryData<string, Action<AdAgent>, int> NetworkRaces => new()
    {
        { "completion and close racing", unit => Parallel.Invoke(unit.OnAdCompleted, unit.OnAdClosed), 1 },
        { "completion 0.2 s after the close, from a worker", unit => { unit.OnAdClosed(); Thread.Sleep(200); unit.OnAdCompleted(); }, 1 },
        { "completion twice, close twice", unit => { unit.OnAdCompleted(); unit.OnAdCompleted(); unit.OnAdClosed(); unit.OnAdClosed(); }, 1 },
        { "closed before its reward", unit => unit.OnAdClosed(), 0 },
    };

    [Theory]
    [MemberData(nameof(NetworkRaces))]
    public async Task The_main_menu_coin_video_pays_exactly_what_was_completed(string race, Action<AdAgent> network, int rewards)
    {
        await using var server = await LocalServer.StartAsync();
        var (host, scene) = await StartWithReadyVideo(server);
        using var _ = host;
        FakeAdapter.Network = unit => Task.Run(() =>
        {
            unit.OnAdShown();
            network(unit);
        });
        var completions = 0;
        AdsManager.OnRewardedComplete += () => completions++;
        Store.SetInt("Moneys", 5);

        var offer = scene.Find("MenuCanvas/w_MainMenu/VideoMoneys")!.GetComponent<Button>()!;
        offer.Click();
        // A second tap while the video is on its way or on screen asks for nothing more.
        offer.Click();
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown && FakeAdapter.Shows == 1), race);
        host.RunFrames(90);

        Assert.Equal(1, FakeAdapter.Shows);
        Assert.Equal(rewards, completions);
        Assert.Equal(5 + ADSManager.VideoCoins * rewards, Store.GetInt("Moneys"));
    }

    [Fact]
    public async Task A_reward_video_whose_win_window_closed_under_it_still_pays_once()
    {
        await using var server = await LocalServer.StartAsync();
        var (host, _) = await StartWithReadyVideo(server);
        using var __ = host;
        var release = new ManualResetEventSlim();
        FakeAdapter.Network = unit => Task.Run(() =>
        {
            unit.OnAdShown();
            release.Wait(TimeSpan.FromSeconds(10));
            unit.OnAdCompleted();
            unit.OnAdClosed();
        });
        var menu = MenuController.Instance!;
        menu.WinGame(3, 1, true);
        menu.w_Win!.SetActive(true);
        host.RunFrames(2);
        var before = Store.GetInt("Moneys");
        Assert.True(menu.win_VideoX2!.GetComponent<Button>()!.Click());
        Assert.True(RunUntil(host, () => AdsInterop.rewarded_shown));

        // The player leaves the level while the video plays.
        menu.CloseInGame();
        host.RunFrames(30);
        release.Set();
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown));
        host.RunFrames(60);

        Assert.Equal(before + ADSManager.VideoCoins, Store.GetInt("Moneys"));
        Assert.False(menu.win_VideoX2.ActiveSelf);
    }

    // Each of the game's other ad moments: how it is reached, the offer tapped, the coins it pays and the store key a
    // skin reward sets (null: none). The versus results' videos are the unrewarded kind: they play and pay nothing.
    public static TheoryData<string> Moments => new()
    {
        "gift box", "shop skin video", "random skin", "daily reward x2", "win three stars", "win +30", "skip level",
        "online results", "two-player results",
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task Each_ad_moment_pays_its_reward_once_and_the_stored_coins_follow_the_traced_grants(string moment)
    {
        await using var server = await LocalServer.StartAsync();
        using var trace = TraceHistory.Start();
        var (host, scene) = await StartWithReadyVideo(server, dailyRewardsUsed: moment == "daily reward x2" ? 0 : 12);
        using var _ = host;
        var menu = MenuController.Instance!;
        var completions = 0;
        AdsManager.OnRewardedComplete += () => completions++;
        var owned = Enumerable.Range(0, SkinCatalogue.Count).Where(i => Store.GetInt("Character" + i) == 1).ToList();
        var (offer, coins, skinReward, unrewarded) = Reach(moment, menu, host);
        // Windows slide in.
        host.RunFrames(60);
        var coinsBefore = Store.GetInt("Moneys");
        var writesBefore = CoinWrites(trace).Count;

        Assert.True(offer().GetComponent<Button>()!.Click(), moment + ": the offer did not take the tap");
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown && FakeAdapter.Shows == 1), moment);
        host.RunFrames(90);

        Assert.Equal(1, FakeAdapter.Shows);
        Assert.Equal(1, completions);
        var watched = trace.Last("social", int.MaxValue).Where(e => e.Field("name") == "Rewarded Watched").ToList();
        Assert.Single(watched);
        Assert.Equal(coinsBefore + coins, Store.GetInt("Moneys"));
        // Every coin write after the tap is this reward's, and there is at most one.
        var writes = CoinWrites(trace).Skip(writesBefore).ToList();
        Assert.Equal(coins == 0 ? [] : [(coinsBefore + coins).ToString(System.Globalization.CultureInfo.InvariantCulture)], writes);
        var gained = Enumerable.Range(0, SkinCatalogue.Count).Where(i => Store.GetInt("Character" + i) == 1).Except(owned).ToList();
        Assert.Equal(skinReward ? 1 : 0, gained.Count);
        if (unrewarded) Assert.Equal("None", watched[0].Field("Type"));
    }

    /// <summary>Opens the moment's window; its offer, the coins and whether a skin is the reward.</summary>
    private static (Func<SceneObject> Offer, int Coins, bool Skin, bool Unrewarded) Reach(string moment, MenuController menu, HeadlessHost host)
    {
        switch (moment)
        {
            case "gift box":
                // Winning level 15 offers the gift box of level 16, opened with a video.
                menu.WinGame(3, 15, true);
                return (() => menu.GetComponentsInChildren<LevelReward>().Single().but_claim!, 0, true, false);
            case "shop skin video":
                menu.OpenWindowOverlay(menu.w_Skins);
                menu.ShopSelectSkin(SkinCatalogue.VideoOnlySkins[0]);
                return (() => menu.shop_skinVideo!, 0, true, false);
            case "random skin":
                menu.OpenWindowOverlay(menu.w_Skins);
                return (() => menu.w_Skins!.Find("RandomSkin")!, 0, true, false);
            case "daily reward x2":
                // The first day's 50 coins, doubled.
                Assert.True(menu.dailyBonus!.ActiveSelf, "the daily reward was not offered");
                return (() => menu.dailyBonus.Find("Panel/x2")!, 100, false, false);
            case "win three stars":
                PlayLevel(menu, host, 3);
                menu.WinGame(2, 3, true);
                return (() => menu.win_VideoStars!, 10, false, false);
            case "win +30":
                Store.SetInt("Level3", 3);
                PlayLevel(menu, host, 3);
                menu.WinGame(3, 3, true);
                return (() => menu.win_Video30!, ADSManager.VideoCoins, false, false);
            case "skip level":
                PlayLevel(menu, host, 3);
                menu.LoseGame();
                // The skip wins the level with three stars: its 30 coins.
                return (() => menu.w_Lose!.Find("Panel/SkipLevel")!, 30, false, false);
            case "online results":
                menu.OnlineWin();
                return (() => menu.w_OnlineWin!.Find("Panel/Close")!, 0, false, true);
            case "two-player results":
                menu.OneVsOneSetWiner(true);
                return (() => menu.w_OneVsOneWin!.Find("Panel/Close")!, 0, false, true);
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    // The level's chapter card and opening are over before its result comes.
    private static void PlayLevel(MenuController menu, HeadlessHost host, int level)
    {
        menu.PlayFromLevelMap(level);
        host.RunFrames(120);
    }

    private static List<string> CoinWrites(TraceHistory trace) =>
        trace.Last("store", int.MaxValue).Where(e => e.Field("key") == "Moneys").Select(e => e.Field("value") ?? "").ToList();

    // AppLovin heads the downloaded rules; AdMob follows. Whatever AppLovin's client does, the player gets AdMob's video, paid once.
    [Theory]
    [InlineData(InitFault.NeverAnswers, AdStatus.Timeout, "canceld by time out")]
    [InlineData(InitFault.Throws, AdStatus.InitFailed, "AppLovin client crashed while starting")]
    [InlineData(InitFault.RequestThrows, AdStatus.Idle, "AppLovin client crashed while loading")]
    public async Task A_network_that_hangs_or_throws_gives_way_to_the_next_one(InitFault fault, AdStatus networkState, string message)
    {
        FakeAdapter.Faults["AppLovin"] = fault;
        await using var server = await LocalServer.StartAsync();
        var (host, scene) = await StartWithReadyVideo(server);
        using var _ = host;
        Store.SetInt("Moneys", 0);

        Assert.Equal(networkState, MediationManager.FindProvider("AppLovin")!.state);
        var appLovin = AdsManager.GetAdStatus(AdType.Rewarded).First(s => s.GetNetwork() == "AppLovin");
        Assert.Equal(message, fault == InitFault.RequestThrows ? appLovin.GetError() : MediationManager.FindProvider("AppLovin")!.error_message);
        Assert.True(scene.Find("MenuCanvas/w_MainMenu/VideoMoneys")!.GetComponent<Button>()!.Click());
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown && FakeAdapter.Shows == 1));
        host.RunFrames(60);

        Assert.Equal(["AdMob"], FakeAdapter.ShownBy);
        Assert.Equal(ADSManager.VideoCoins, Store.GetInt("Moneys"));
    }

    [Fact]
    public async Task Losing_focus_during_a_real_network_video_neither_loses_nor_doubles_its_reward()
    {
        // The real adapters and simulated networks, served by the embedded exchange.
        MediationManager.adapter_assemblies = [typeof(GoogleAdsProvider).Assembly];
        await using var server = await LocalServer.StartAsync();
        var (host, scene) = await StartWithReadyVideo(server);
        using var _ = host;
        var completions = 0;
        AdsManager.OnRewardedComplete += () => completions++;
        Store.SetInt("Moneys", 0);

        Assert.True(scene.Find("MenuCanvas/w_MainMenu/VideoMoneys")!.GetComponent<Button>()!.Click());
        Assert.True(RunUntil(host, () => FullScreenAdView.Current != null), "the video did not show");
        host.SetPaused(true);
        host.SetFocused(false);
        RunUntil(host, () => false, seconds: 3); // three seconds in the background
        host.SetFocused(true);
        host.SetPaused(false);
        var view = FullScreenAdView.Current!;
        Assert.True(RunUntil(host, () => view.RewardEarned && view.CloseShown, seconds: 40), "the reward was not earned");
        view.Close();
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown));
        host.RunFrames(60);

        Assert.Equal(1, completions);
        Assert.Equal(ADSManager.VideoCoins, Store.GetInt("Moneys"));
    }

    // The level start's fade with a real banner network: the banner goes as the picture darkens and comes back
    // once it clears (at once when a tap skips the fade), but not once ads were removed.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task A_level_start_fade_hides_the_banner_until_the_picture_clears(bool skipped, bool adsRemoved)
    {
        MediationManager.adapter_assemblies = [typeof(GoogleAdsProvider).Assembly];
        FadeScreenTemplate.Register();
        LevelStartFade.TurnedOn = true;
        await using var server = await LocalServer.StartAsync();
        var (host, _) = Start(server, dailyRewardsUsed: 12);
        using var __ = host;
        var input = new ScriptedInput();
        InputState.Attach(host, input);
        using var detach = new Detach(InputState.Detach);
        Assert.True(RunUntil(host, AdsManager.GetBannerVisible), "no banner showed");
        if (adsRemoved)
        {
            Store.SetInt(ADSManager.AdsKey, 0);
            host.RunFrames(2);
            Assert.False(AdsManager.GetBannerVisible());
        }

        MenuController.Instance!.PlayFromLevelMap(1);
        host.RunFrames(2);
        var fade = LevelStartFade.Instance!;
        Assert.True(fade.Fading);
        Assert.False(AdsManager.GetBannerVisible());
        if (skipped)
        {
            input.Tap(540f, 300f);
            host.RunFrames(2);
            Assert.False(fade.Fading);
        }
        else
        {
            host.RunFrames(6);
            Assert.True(fade.Fading, "the fade ended within a tenth of a second");
            host.RunFrames((int)(LevelStartFade.Seconds * 60f));
            Assert.False(fade.Fading);
        }

        Assert.Equal(!adsRemoved, AdsManager.GetBannerVisible());
        Assert.False(ServiceFade.Layer!.SceneObject.ActiveSelf);
        // The override that kept it off lasted one refresh only: nothing else changed its course.
        host.RunFrames(60);
        Assert.Equal(!adsRemoved, AdsManager.GetBannerVisible());
    }

    /// <summary>The main scene on a first start, its mediation's rules from <paramref name="server"/>.</summary>
    private static (HeadlessHost Host, Scene Scene) Start(LocalServer server, int dailyRewardsUsed = 0)
    {
        ServerAgreement.UseServer(server.Url);
        MenuHarness.FirstStart();
        Store.SetInt("Bonuses", dailyRewardsUsed);
        var scene = MainScene.Build();
        var host = new HeadlessHost { RethrowCallbackErrors = true };
        AwakeStatic.Install(host, typeof(MediationManager).Assembly);
        host.LoadScene(scene);
        return (host, scene);
    }

    /// <summary>Started with every daily reward used (no popup over the menu) and run until a rewarded video is ready.</summary>
    private static async Task<(HeadlessHost Host, Scene Scene)> StartWithReadyVideo(LocalServer server, int dailyRewardsUsed = 12)
    {
        await Task.Yield();
        var (host, scene) = Start(server, dailyRewardsUsed);
        Assert.True(RunUntil(host, () => AdsManager.IsRewardedReady()), "no rewarded video became ready");
        scene.Find("MenuCanvas/w_MainMenu")!.SetActive(true);
        return (host, scene);
    }

    /// <summary>
    /// Frames until <paramref name="done"/>, paced at the wall clock: loopback requests and network threads
    /// take wall time, and so do the agent's real-time waits in a window.
    /// </summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> done, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.RunFrames(1);
            frames++;
            var ahead = frames * host.FrameSeconds - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        return true;
    }

    private static void ResetAds()
    {
        LevelStartFade.TurnedOn = null;
        AdsInterop.manager = null;
        AdsInterop.ads_enabled = false;
        AdsInterop.interstitial_shown = false;
        AdsInterop.rewarded_shown = false;
        MediationManager.banner_manager = MediationManager.interstitial_manager = MediationManager.rewarded_manager = null;
        MediationManager.networks = null;
        MediationManager.settings = null;
        MediationManager.adapter_assemblies = null;
        AdsSettings.settings = null!;
        AdsSettings.resources_folder = Path.Combine(AppContext.BaseDirectory, "ads");
        AdsManager.last_interstitial_time = 0f;
        AdsManager.last_rewarded_time = 0f;
        AdsManager.on_rewarded_successful = null;
        AdsManager.on_rewarded_fail = null;
        OrderedViewsManager.SetVisibility(true);
        OrderedViewsManager.RemoveView(new SmallBannerAdLifecycle());
    }

    public void Dispose()
    {
        ResetAds();
        ServerAgreement.Reset();
        CacheFolder.Override = null;
        DataPaths.Override = null;
        Store.Current = null;
        Resources.Clear();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Detach(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>What a fake network does when asked to initialise.</summary>
    public enum InitFault { None, NeverAnswers, Throws, RequestThrows }

    /// <summary>
    /// Stands in for a network's adapter: its network answers initialisation, loads and shows on worker
    /// threads, unless told to fail.
    /// </summary>
    internal abstract class FakeAdapter(string key) : IAdProvider
    {
        public static int Shows;
        /// <summary>What the network does when a video shows; null: shown, completed twice, closed, on a worker.</summary>
        public static Action<AdAgent>? Network;
        public static readonly Dictionary<string, InitFault> Faults = new();
        public static readonly List<string> ShownBy = new();

        public static void Reset()
        {
            Shows = 0;
            Network = null;
            Faults.Clear();
            lock (ShownBy) ShownBy.Clear();
        }

        public string Key => key;

        private InitFault Fault => Faults.GetValueOrDefault(key);

        public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
        {
        }

        public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
        {
            switch (Fault)
            {
                case InitFault.NeverAnswers:
                    return;
                case InitFault.Throws:
                    throw new InvalidOperationException(key + " client crashed while starting");
                default:
                    Task.Run(listener.OnInitializeDone);
                    break;
            }
        }

        public AdBannerAgent? InitBanner(MediationInfo info) => null;

        public AdAgent? InitInterstitial(MediationInfo info) => new Unit(this, false);

        public AdAgent? InitRewarded(MediationInfo info) => new Unit(this, true);

        private sealed class Unit(FakeAdapter adapter, bool rewarded) : AdAgent
        {
            public override string? RequestAd()
            {
                if (adapter.Fault == InitFault.RequestThrows) throw new InvalidOperationException(adapter.Key + " client crashed while loading");
                base.RequestAd();
                Task.Run(OnAdLoaded);
                return null;
            }

            public override string GetMediationInfo() => "fake";

            public override string GetNetwork() => adapter.Key;

            public override void ShowAd()
            {
                Interlocked.Increment(ref Shows);
                lock (ShownBy) ShownBy.Add(adapter.Key);
                if (rewarded && Network is { } network)
                {
                    network(this);
                    return;
                }
                Task.Run(() =>
                {
                    OnAdShown();
                    if (rewarded)
                    {
                        // Networks that report twice must not pay twice.
                        OnAdCompleted();
                        OnAdCompleted();
                    }
                    OnAdClosed();
                });
            }
        }
    }

    [AdsProviderNet("AppLovin")]
    internal sealed class FakeAppLovin() : FakeAdapter("AppLovin")
    {
        public static IAdProvider Create() => new FakeAppLovin();
    }

    [AdsProviderNet("AdMob")]
    internal sealed class FakeAdMob() : FakeAdapter("AdMob")
    {
        public static IAdProvider Create() => new FakeAdMob();
    }
}
