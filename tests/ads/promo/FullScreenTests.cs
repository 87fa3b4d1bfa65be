/*
 * Drives full-screen promos through the mediation interface, from request over loading and showing
 * to closing, on interstitial and rewarded agents. Request builds a RecordingManager and an agent,
 * Show adds the waits for "loaded" and "shown", and the tests then act on View and compare
 * manager.Calls, which keeps the callbacks in order. Both fields are replaced by each Request, so
 * a test that opens several promos must finish or keep the earlier agents itself. Sizes are canvas
 * units on a 1080 by 1920 portrait screen unless a test overrides it.
 */
using System.Numerics;
using QOR.ADS;
using QOR.ADS.Mediation;
using QOR.ADS.TargetAd;
using Ricochet.Engine.Device;

namespace QOR.Ads.Tests.Promo;

public sealed class FullScreenTests : PromoTest, IClassFixture<PromoServerFixture>
{
    private const string Demo = PromoServerFixture.DemoAlias;
    private const string Short = PromoServerFixture.ShortAlias;
    private readonly TargetAdProvider provider = (TargetAdProvider)QORTargetProvider.Create();
    /// <summary>
    /// Null until Request runs; tests must not read manager, agent or View before that.
    /// </summary>
    private RecordingManager manager = null!;
    private TargetAdProvider.Interstitial agent = null!;

    private readonly PromoServerFixture server;

    public FullScreenTests(PromoServerFixture server)
    {
        this.server = server;
        server.Use();
    }

    /// <summary>
    /// Goes through the current agent each time, so it follows a new Request. Closing sets the
    /// handler to null, after which this throws; read what is needed from the view before the close
    /// is carried out.
    /// </summary>
    private InterstitialView View => agent.handler!.view!;

    /// <summary>
    /// Releases the latest agent. Earlier ones have been replaced in the field and are out of reach
    /// here, so their tests have to close or dispose them.
    /// </summary>
    public override void Dispose()
    {
        // A screen left open would keep its claim on the back button into the next test.
        agent?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gives both kinds the same alias and suffix, so one text serves either agent. Nothing is
    /// escaped: the values must hold no quotes or backslashes.
    /// </summary>
    private static string Settings(string alias, string suffix) =>
        "{\"inter_alias\":\"" + alias + "\",\"inter_suffix\":\"" + suffix + "\",\"reward_alias\":\"" + alias + "\",\"reward_suffix\":\"" + suffix + "\"}";

    /// <summary>
    /// Starts a load and returns before any result. The manager is attached before RequestAd, so
    /// that even an immediate refusal is recorded.
    /// </summary>
    private void Request(string alias, AdType type, string suffix = "")
    {
        manager = new RecordingManager(type);
        var info = new MediationInfo(AdNetwork.QORTarget, "Promo", Settings(alias, suffix));
        agent = (TargetAdProvider.Interstitial)(type == AdType.Rewarded ? provider.InitRewarded(info) : provider.InitInterstitial(info))!;
        agent.SetManager(manager, 0);
        agent.RequestAd();
    }

    private void Show(string alias, AdType type = AdType.Interstitial, string suffix = "")
    {
        Request(alias, type, suffix);
        // Waits for any first callback rather than for "loaded", so a failed load shows up as a
        // wrong list at once instead of as a timeout.
        Assert.True(RunUntil(() => manager.Calls.Count > 0, 20));
        Assert.Equal(["loaded"], manager.Calls);
        agent.TryShowAd();
        Assert.True(RunUntil(() => manager.Calls.Contains("shown"), 20));
    }

    /// <summary>The countdown texts as they change, until the close mark shows.</summary>
    private List<string> Countdown()
    {
        // The start text is taken directly, and the loop then adds each change. At each change the
        // close button must be usable exactly when the text is "X", so no number may go along with
        // an active button.
        var seen = new List<string> { View.closeTimer!.Value };
        Assert.True(RunUntil(() =>
        {
            var text = View.closeTimer!.Value;
            if (text != seen[^1])
            {
                seen.Add(text);
                Assert.Equal(text == "X", View.closeButton!.Interactable);
            }
            return text == "X";
        }, 30));
        return seen;
    }

    [VideoFact]
    public void A_promo_video_from_the_server_plays_to_its_end_screen_with_the_install_panel()
    {
        Show(Demo);
        Assert.False(View.staticMode);
        Assert.Equal(["Interstitial"], PromoEvents("Shown"));
        Assert.Equal(1, TargetAdManager.contentData!.data[0].hitsInter);
        Assert.True(RunUntil(() => View.rawView!.Sprite != null && View.handler!.isPlaying));

        // No close is pressed: the video must reach the end screen by itself. The picture fades
        // in, so the next wait is for full alpha.
        Assert.True(RunUntil(() => View.staticMode, 60));
        Assert.True(RunUntil(() => View.promoImage is { Color.A: 255 } && View.bottomPanelRect != null, 10));
        Host.RunFor(1);

        // A 9:16 picture fills the whole portrait screen: the panel keeps its smallest height over it.
        Assert.Equal(0f, View.promoRect.SizeDelta.Y, 0.5);
        // At 1080 wide, a 9:16 picture is 1920 high and leaves 1920 - 1920 = 0 for the panel.
        // MinPanelShare of the height is used instead, and the panel covers part of the picture.
        Assert.Equal(1920f * InterstitialView.MinPanelShare, View.bottomPanelRect!.SizeDelta.Y, 0.01);
        Assert.NotNull(View.installButtonRect);
        Assert.Equal("Wobblefin 2: Reef Run", View.nameRect!.SceneObject.GetComponent<Ricochet.Engine.UI.Text>()!.Value);

        View.PressClose();
        // The close reaches the manager over the following frames, not inside PressClose.
        Host.RunFrames(3);
        Assert.Equal(["loaded", "shown", "closed"], manager.Calls);
        Assert.Null(agent.handler);
    }

    [VideoFact]
    public void The_close_countdown_is_five_seconds_or_the_length_of_a_shorter_video()
    {
        Show(Short);
        // The short video counts from 3, its own length, and the longer one from the full 5.
        Assert.Equal(["3", "2", "1", "X"], Countdown());
        // Show replaces the agent, so the first screen has to be let go before the second opens.
        agent.Dispose();

        Show(Demo);
        Assert.Equal(["5", "4", "3", "2", "1", "X"], Countdown());
    }

    [VideoFact]
    public void A_rewarded_promo_rewards_once_when_watched_to_the_end_and_never_when_closed_early()
    {
        Show(Demo, AdType.Rewarded);
        // The same video that counts from 5 as an interstitial counts from 12 when rewarded.
        Assert.Equal("12", View.closeTimer!.Value);
        Assert.True(RunUntil(() => View.staticMode, 60));
        Host.RunFrames(3);
        // The reward comes on reaching the end screen, before any close. The second list shows
        // that closing adds "closed" and no further "completed".
        Assert.Equal(["loaded", "shown", "completed"], manager.Calls);
        Assert.Equal(["Rewarded"], PromoEvents("Complete"));
        Assert.True(RunUntil(() => View.closeTimer!.Value == "X"));
        View.PressClose();
        Host.RunFrames(3);
        Assert.Equal(["loaded", "shown", "completed", "closed"], manager.Calls);
    }

    [VideoFact]
    public void Closing_a_rewarded_promo_after_its_countdown_but_before_the_end_gives_no_reward()
    {
        // Lowers the rewarded delay so that the promo can be closed well before the video ends;
        // the countdown then starts at 3 instead of 12.
        TargetAdManager.minDelayRewardedCloseSeconds = 3;
        Show(Demo, AdType.Rewarded);
        Assert.Equal(["3", "2", "1", "X"], Countdown());

        // The first press during the video does not close the promo but moves it to the end
        // screen, where a new countdown of one second locks the button. The second press closes
        // it. Since the video was cut short, no "completed" may appear between the two.
        View.PressClose();
        Assert.True(View.staticMode);
        Assert.Equal("1", View.closeTimer!.Value);
        Assert.False(View.closeButton!.Interactable);
        Assert.True(RunUntil(() => View.closeTimer!.Value == "X"));
        View.PressClose();
        // The mediation holds a rewarded close half a second for a late completion.
        Host.RunFor(1);

        Assert.Equal(["loaded", "shown", "closed"], manager.Calls);
        Assert.Empty(PromoEvents("Complete"));
    }

    [VideoFact]
    public void The_install_button_opens_the_store_and_closes_an_interstitial_but_not_a_rewarded_promo()
    {
        Show(Short);
        Assert.True(RunUntil(() => View.installButtonRect != null, 10));
        // The install button appears some time after the promo is shown, hence the wait before it
        // is looked up.
        var install = View.installButtonRect!.SceneObject.GetComponent<PointerClickHandler>()!;
        install.Click();
        Host.RunFrames(3);
        Assert.Equal(["loaded", "shown", "click", "closed"], manager.Calls);
        Assert.Contains("utm_medium%3Dqor_Promo_I_+0", Opened.Single());

        Show(Demo, AdType.Rewarded);
        Assert.True(RunUntil(() => View.installButtonRect != null, 10));
        View.installButtonRect!.SceneObject.GetComponent<PointerClickHandler>()!.Click();
        Host.RunFrames(3);
        // No "closed" here: a rewarded promo stays open after the click, so the user can still
        // watch to the end and earn the reward.
        Assert.Equal(["loaded", "shown", "click"], manager.Calls);
        Assert.Contains("utm_medium%3Dqor_Promo_R_+0", Opened[^1]);
        Assert.False(View.disposed);
    }

    [VideoFact]
    public void A_512_megabyte_device_gets_no_rewarded_promo_and_a_static_interstitial()
    {
        DeviceProfile.SystemMemoryMB = 512;
        // The refusal arrives within two frames, since it rests on the memory size and needs no
        // download. The expected text ends in a space.
        Request(Demo, AdType.Rewarded);
        Host.RunFrames(2);
        Assert.Equal(["failed No Fill "], manager.Calls);

        Show(Demo);
        var app = TargetAdManager.contentData!.data[0];
        // The picture alone is fetched. The video state stays NotLoaded, not Unavailable, because
        // no video was asked for, and the screen opens directly in static mode.
        Assert.Equal((ContentState.Ready, ContentState.NotLoaded), (app.imageCached, app.videoCached));
        Assert.False(File.Exists(CachePath(Demo + ".mp4")));
        Assert.True(View.staticMode);
        Assert.True(RunUntil(() => View.bottomPanelRect != null && View.promoImage != null, 10));
    }

    [VideoFact]
    public void After_the_end_the_screen_stays_awake_for_fifteen_seconds_and_closing_restores_it_at_once()
    {
        // A value unlike NeverSleep, so that the later checks can tell a restored setting from one
        // left behind.
        DeviceProfile.SleepTimeout = 30;
        Show(Short);
        Assert.Equal(DeviceProfile.NeverSleep, DeviceProfile.SleepTimeout);
        Assert.True(RunUntil(() => View.staticMode, 30));
        // 14.5 seconds into the end screen the screen must still be kept awake; one more second
        // makes 15.5 and passes the limit of 15.
        Host.RunFor(14.5);
        Assert.Equal(DeviceProfile.NeverSleep, DeviceProfile.SleepTimeout);
        Host.RunFor(1);
        Assert.Equal(30, DeviceProfile.SleepTimeout);
        agent.Dispose();

        Show(Demo);
        Assert.Equal(DeviceProfile.NeverSleep, DeviceProfile.SleepTimeout);
        // No frame runs between Dispose and the check, so the old timeout must be put back inside
        // Dispose and not by the timer.
        agent.Dispose();
        Assert.Equal(30, DeviceProfile.SleepTimeout);
    }

    [VideoFact]
    public void In_portrait_the_end_screen_panel_fills_the_space_below_a_wide_promo_picture()
    {
        Show(Demo, AdType.Interstitial, "_L");
        // Used here for its waiting: the close button works once the countdown shows "X". The
        // press then leads from the video to the end screen.
        Countdown();
        View.PressClose();
        Assert.True(RunUntil(() => View.promoImage is { Color.A: 255 } && View.bottomPanelRect != null, 10));
        Host.RunFor(1);

        // A 1280 by 720 picture at full width is 1080 x 720 / 1280 = 607.5 high. Its size delta is
        // 607.5 - 1920 = -1312.5, and the panel takes the remaining 1312.5.
        var fitted = 1080f * 720f / 1280f;
        Assert.Equal(fitted - 1920f, View.promoRect.SizeDelta.Y, 0.5);
        Assert.Equal(1920f - fitted, View.bottomPanelRect!.SizeDelta.Y, 0.5);
    }

    [VideoFact]
    public void A_promo_cached_in_an_earlier_run_shows_offline_with_its_stored_icon()
    {
        Show(Demo);
        Assert.True(RunUntil(() => View.bottomPanelRect != null, 10));
        agent.Dispose();
        // The catalogue is written in the frame after a change, so frames must pass before it is
        // dropped from memory.
        Host.RunFrames(2);

        // The next run, without internet: the catalogue and the files are read back from the cache.
        TargetAdManager.contentData = null;
        DeviceProfile.InternetReachable = false;
        // The second run asks for the rewarded kind, because the interstitial of this app has been
        // shown today and a named app shows once a day per kind. hitsReward therefore ends at 1.
        Show(Demo, AdType.Rewarded);
        Assert.True(RunUntil(() => View.handler!.isPlaying && View.bottomPanelRect != null, 10));

        Assert.Equal((1, 1), (TargetAdManager.contentData!.data[0].videoCached, TargetAdManager.contentData.data[0].hitsReward));
        Assert.NotNull(TargetAdManager.contentData.data[0].icon);
        Assert.True(Logged("Load Icon from cache for: " + Demo));
    }

    [VideoFact]
    public void The_end_screen_plays_the_video_again_and_escape_closes_the_promo_once_it_may_close()
    {
        var keys = new Ricochet.Engine.Input.ScriptedInput();
        Ricochet.Engine.Input.Input.Attach(Host, keys);
        var menuPresses = 0;
        // Claimed before the promo opens, so the promo's claim comes on top of it. The handler
        // counts its calls and returns true each time.
        using var menu = Ricochet.Engine.Input.BackButton.Claim("Menu", () => ++menuPresses > 0);
        try
        {
            Show(Short);
            Assert.True(RunUntil(() => View.staticMode && View.restartButtonRect is { } r && r.SceneObject.ActiveSelf, 30));

            Assert.True(View.restartButtonRect!.SceneObject.GetComponent<PointerClickHandler>()!.Click());
            // Escape is pressed while the number 1 is still showing. The promo must neither close
            // nor pass the key on to the menu, which is why menuPresses is still 0 further down.
            Assert.True(RunUntil(() => View.closeTimer!.Value == "1", 5));
            keys.TapKey(Ricochet.Engine.Input.Key.Escape);
            Host.RunFrames(3);
            Assert.False(View.staticMode);
            Assert.DoesNotContain("closed", manager.Calls);

            Assert.True(RunUntil(() => View.handler!.isPlaying, 10));
            Assert.Equal(["Interstitial"], PromoEvents("Restart"));
            // Once "X" shows, Escape acts like the close button: the first press goes from the
            // replayed video to the end screen, and the second, after that screen's own countdown,
            // closes the promo.
            Assert.True(RunUntil(() => View.closeTimer!.Value == "X"));
            keys.TapKey(Ricochet.Engine.Input.Key.Escape);
            Assert.True(RunUntil(() => View.staticMode));
            Assert.True(RunUntil(() => View.closeTimer!.Value == "X"));
            keys.TapKey(Ricochet.Engine.Input.Key.Escape);
            Assert.True(RunUntil(() => manager.Calls.Contains("closed")));
            Assert.Equal(0, menuPresses);

            // Once the promo is gone the back button is the game's again.
            keys.TapKey(Ricochet.Engine.Input.Key.Escape);
            Assert.True(RunUntil(() => menuPresses == 1));
        }
        finally
        {
            // The input source is attached statically, so it is detached even when an assertion
            // fails; otherwise the scripted keys would stay in place for later tests.
            Ricochet.Engine.Input.Input.Detach();
        }
    }

    [VideoFact]
    public void At_most_two_screens_wait_prepared_and_the_others_prepare_at_their_show()
    {
        // Request overwrites the agent field, so the agents are collected here to be checked and
        // disposed.
        var agents = new List<TargetAdProvider.Interstitial>();
        foreach (var alias in new[] { Demo, Short, PromoServerFixture.OtherAlias })
        {
            Request(alias, AdType.Interstitial);
            Assert.True(RunUntil(() => manager.Calls.Contains("loaded"), 20));
            agents.Add(agent);
        }

        // The third agent reports "loaded" like the others but has no view, because two hidden
        // screens are already waiting.
        Assert.Equal([true, true, false], agents.Select(a => a.handler!.view != null));
        Assert.Equal(InterstitialContent.MaxPreparedAhead, InterstitialView.HiddenCount);

        // agent is the third one here, so its view has to be made during the show. It is then
        // visible and not counted as hidden; disposing the other two brings HiddenCount to 0.
        agent.TryShowAd();
        Assert.True(RunUntil(() => manager.Calls.Contains("shown"), 20));
        agents[0].Dispose();
        agents[1].Dispose();
        Assert.Equal(0, InterstitialView.HiddenCount);
    }

    [VideoFact]
    public void A_second_request_lets_go_of_the_screen_the_first_one_prepared()
    {
        Request(Demo, AdType.Interstitial);
        Assert.True(RunUntil(() => agent.handler?.view != null, 20));
        // Kept in a local, because the agent's handler leads to another view after the second
        // request.
        var first = agent.handler!.view!;

        agent.RequestAd();
        Assert.True(RunUntil(() => agent.handler?.view != null, 20));
        // Removal from the scene takes effect with a frame. Afterwards a single promo root may be
        // left on the canvas; more would mean that a prepared screen has leaked.
        Host.RunFrames(1);

        Assert.True(first.disposed);
        Assert.Single(ServiceContainer.canvas.SceneObject.Children, c => c.Name == InterstitialView.RootName && !c.IsRemoved);
    }

    [Fact]
    public void A_video_over_the_size_cap_ends_in_a_load_failure_after_a_few_tries()
    {
        const string huge = "com.Vavidivev.SkyKnots";
        // SetLength gives the file its size, 1 MB over the cap, without writing any content from
        // memory. It must exist before the request, or the server would report it missing and the
        // retries would not be reached.
        using (var file = File.Create(Path.Combine(server.Content, "HomeVideoAd", huge + "+0.mp4")))
            file.SetLength(Ricochet.Engine.Net.WebLimits.Video + 1024 * 1024);
        var before = server.Requests(huge + "+0.mp4");

        Request(huge, AdType.Interstitial);
        Assert.True(RunUntil(() => manager.Calls.Count > 0, 60));

        Assert.Equal(["failed Network error Content load 0"], manager.Calls);
        // The first attempt plus MaxTransientRetries repeats. The count is a difference because
        // the server is shared, and no partial file may be left in the cache.
        Assert.Equal(InterstitialContent.MaxTransientRetries + 1, server.Requests(huge + "+0.mp4") - before);
        Assert.False(File.Exists(CachePath(huge + ".mp4")));
    }

    [VideoFact]
    public void In_landscape_the_end_screen_panel_takes_forty_percent_of_the_height()
    {
        // Set before the promo is shown, so that the view is laid out for the wide canvas from the
        // start.
        InterstitialView.CanvasSizeOverride = new Vector2(1920, 1080);
        Show(Short);
        Assert.False(View.isPortrait);
        Assert.True(RunUntil(() => View.staticMode, 30));
        // 40 percent of 1080 is 432; the range allows 0.1 either way while the wait lets the panel
        // reach its final height.
        Assert.True(RunUntil(() => View.bottomPanelRect is { SizeDelta.Y: > 431.9f and < 432.1f }, 10));
    }
}
