/*
 * Checks that each kind of reward video pays the right thing once, and that the banner and
 * unrewarded videos obey the no-ads purchase. ShowRewardedVideo keeps the requested kind in vrtype
 * and asks the ad network, played here by h.Ads. Ads.Complete reports the video as watched, which
 * pays coins or a skin at once; texts, popups and the log entry in h.Watched follow about a tenth
 * of a second later. That is why many tests look both before and after h.Seconds, while h.Watch
 * runs the request, the completion and the wait in one go.
 */
using QOR;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Rewards;
using Ricochet.Game.Menus.Shop;

namespace Ricochet.Game.Tests.Menus.Rewards;

public sealed class ADSManagerTests
{
    /// <summary>
    /// Reads each offer's own active flag, so it gives the same answer whether or not the win
    /// window is open.
    /// </summary>
    private static string Offers(MenuController menu) =>
        (menu.win_VideoX2!.ActiveSelf ? "x2 " : "") + (menu.win_Video30!.ActiveSelf ? "30 " : "") + (menu.win_VideoStars!.ActiveSelf ? "stars" : "");

    /// <summary>Clicks a control of the menu canvas; its window is shown first, as the player would have it.</summary>
    private static void Click(RewardsHarness h, string path)
    {
        // Only the first part of the path is switched on: "w_Win/Panel/VideoX2" activates w_Win
        // and leaves the panel and the button as the menu set them.
        h.Scene.Find("MenuCanvas/" + path.Split('/')[0])!.SetActive(true);
        Assert.True(h.Scene.Find("MenuCanvas/" + path)!.GetComponent<Button>()!.Click(), path);
    }

    /// <summary>
    /// Finds the text by position, the third child of the popup's first child, so reordering the
    /// template breaks it. The result is null when no Text sits there.
    /// </summary>
    private static string? PopupText(Engine.Core.SceneObject popup) => popup.GetChild(0).GetChild(2).GetComponent<Text>()?.Value;

    [Fact]
    public void The_rewards_component_is_the_menus_rewards_and_every_control_goes_through_it()
    {
        using var h = new RewardsHarness();
        // The menus reach the rewards through this shared reference, so it has to be the very
        // component of the scene.
        Assert.Same(h.Rewards, MenuRewards.Current);
        foreach (var path in new[] { "w_Win/Panel/VideoX2", "w_Win/Panel/Video30", "w_Win/Panel/VideoStars", "w_Lose/Panel/SkipLevel",
                     "w_Skins/WatchVideo", "w_Skins/RandomSkin", "w_MainMenu/VideoMoneys", "dailyBonus/Panel/x2" })
            Assert.NotNull(h.Scene.Find("MenuCanvas/" + path)?.GetComponent<Button>());

        Click(h, "w_MainMenu/VideoMoneys");
        Assert.Equal(VideoRewardType.Moneys, h.Rewards.vrtype);
        Assert.Equal(1, h.Ads.Count("show Rewarded"));
    }

    /// <summary>
    /// The win itself pays 30 and both videos add 30, so the balance is 60 either way. Only the
    /// label differs: x2 shows the doubled pay, 30 + 30 = "+60", and LevelMoneys shows its own
    /// "+30".
    /// </summary>
    [Theory]
    [InlineData(VideoRewardType.x2, "+60", "x2 Moneys")]
    [InlineData(VideoRewardType.LevelMoneys, "+30", "Level +30 Moneys")]
    public void A_win_window_coin_video_adds_30_then_a_tenth_later_rewrites_the_coin_text_and_hides_the_offers(
        VideoRewardType kind, string text, string logged)
    {
        using var h = new RewardsHarness();
        h.Menu.WinGame(3, 4, true);
        Assert.Equal(30, h.Moneys);
        // Offers must be showing now, or finding them hidden at the end would mean nothing.
        Assert.NotEqual("", Offers(h.Menu));

        h.Rewards.ShowRewardedVideo(kind);
        Assert.Equal(1, h.Ads.Count("show Rewarded"));
        h.Ads.Complete(h);
        Assert.Equal(60, h.Moneys);
        Assert.All(h.Menu.moneys, l => Assert.Equal("60", l.Value));
        // Coins are paid already, but the label is still the win's own, written with a space; the
        // reward's later text has none.
        Assert.Equal("+ 30", h.Menu.win_moneysAdd!.Value);
        Assert.Empty(h.Watched);

        h.Seconds(0.1f);
        Assert.Equal(text, h.Menu.win_moneysAdd.Value);
        Assert.Equal("", Offers(h.Menu));
        Assert.Equal([logged], h.Watched);
    }

    [Fact]
    public void The_three_stars_video_wins_the_level_again_with_three_stars_paid_by_the_star_rule_and_no_offers()
    {
        using var h = new RewardsHarness();
        // The star video wins the level that the game reports as current, so this must match the
        // level passed to WinGame.
        h.Play.CurrentLevel = 4;
        h.Menu.WinGame(1, 4, true);
        Assert.Equal(10, h.Moneys);
        Assert.Equal("stars", Offers(h.Menu));

        h.Watch(VideoRewardType.Stars);
        Assert.Equal(3, Store.GetInt("Level4"));
        // The first win paid 10 for one star; winning again with three pays only the two new ones,
        // 20, for 30 in all.
        Assert.Equal(30, h.Moneys);
        Assert.Equal("+ 20", h.Menu.win_moneysAdd!.Value);
        Assert.Equal("", Offers(h.Menu));
        Assert.Equal(["3 Stars"], h.Watched);
    }

    [Fact]
    public void Skip_level_counts_the_current_level_as_won_with_three_stars_and_opens_the_next()
    {
        using var h = new RewardsHarness();
        // The skip takes its level from here as well, and level 0 has not been won before.
        h.Play.CurrentLevel = 0;
        h.Menu.LoseGame();
        h.Watch(VideoRewardType.SkipLevel);
        Assert.Equal(3, Store.GetInt("Level0"));
        Assert.Equal(-1, Store.GetInt("Level1"));
        Assert.Equal(30, h.Moneys);
        Assert.Same(h.Menu.w_Win, h.Menu.windToActivate);
        // The skip counts as an ordinary first win with three stars, so the x2 offer appears,
        // unlike after the three-stars video.
        Assert.Equal("x2 ", Offers(h.Menu));
        Assert.Equal(["Skip Level"], h.Watched);
    }

    [Fact]
    public void The_coins_video_adds_30_and_shows_the_coin_popup_with_its_text()
    {
        using var h = new RewardsHarness();
        Store.SetInt("Moneys", 5);
        h.Rewards.ShowRewardedVideo(VideoRewardType.Moneys);
        h.Ads.Complete(h);
        Assert.Equal(35, h.Moneys);
        // The coins are in but the popup waits for the delay.
        Assert.Empty(h.Popups(ADSManager.VideoMoneysPath));
        h.Seconds(0.1f);
        var popup = Assert.Single(h.Popups(ADSManager.VideoMoneysPath));
        Assert.Equal("+30", PopupText(popup));
        Assert.Equal(["Moneys"], h.Watched);
    }

    [Fact]
    public void A_random_skin_is_one_not_owned_and_becomes_owned_selected_focused_and_shown_in_the_new_character_popup()
    {
        using var h = new RewardsHarness();
        // With every skin owned and two then released, a random pick has just 9 and 21 to choose
        // from, which makes the result checkable.
        RewardsHarness.OwnAllSkins();
        Store.SetInt("Character9", 0);
        Store.SetInt("Character21", 0);
        Store.SetInt("Moneys", 0);

        h.Rewards.ShowRewardedVideo(VideoRewardType.RandomSkin);
        h.Ads.Complete(h);
        var k = Store.GetInt("Character");
        Assert.Contains(k, new[] { 9, 21 });
        Assert.Equal(1, Store.GetInt("Character" + k));
        // The skin that was not drawn must stay unowned: for k = 9 that is 21, and the other way
        // round.
        Assert.Equal(0, Store.GetInt("Character" + (k == 9 ? 21 : 9)));
        Assert.Equal(k, h.Menu.selectedSkin);
        Assert.Equal(0, h.Moneys);
        // Replaced figures can remain among the children for a while after being destroyed, so the
        // last living one is the figure on show.
        Assert.Equal("MenuCharacter/" + k, h.Menu.menu_Skin!.Children.Last(c => !c.IsDestroyed).Name);

        h.Seconds(0.2f);
        var popup = Assert.Single(h.Popups(Close.TemplatePath));
        Assert.Equal("MenuCharacter/" + k, popup.GetComponent<Close>()!.charParent!.GetChild(0).Name);
        Assert.Equal(["Random Skin"], h.Watched);
    }

    [Fact]
    public void A_random_skin_with_every_skin_owned_gives_30_coins_and_the_coin_popup_logged_as_moneys()
    {
        using var h = new RewardsHarness();
        RewardsHarness.OwnAllSkins();
        // Skin 3 is selected beforehand to show that the coin fallback leaves the selection alone.
        Store.SetInt("Character", 3);
        Store.SetInt("Moneys", 0);

        h.Watch(VideoRewardType.RandomSkin);
        Assert.Equal(30, h.Moneys);
        Assert.Equal(3, Store.GetInt("Character"));
        // The fallback changes the kind from RandomSkin to Moneys, and so the coin popup opens and
        // the log reads "Moneys".
        Assert.Equal(VideoRewardType.Moneys, h.Rewards.vrtype);
        Assert.Empty(h.Popups(Close.TemplatePath));
        Assert.Equal("+30", PopupText(Assert.Single(h.Popups(ADSManager.VideoMoneysPath))));
        Assert.Equal(["Moneys"], h.Watched);
    }

    [Fact]
    public void The_shop_video_grants_the_skin_in_focus_and_the_shop_then_offers_select()
    {
        using var h = new RewardsHarness();
        var video = SkinCatalogue.VideoOnlySkins[0];
        h.Menu.OpenWindowOverlay(h.Menu.w_Skins);
        // Puts the skin in focus; the video request names no skin, so the grant depends on this.
        h.Menu.ShopSelectSkin(video);
        Assert.True(h.Menu.shop_skinVideo!.ActiveSelf);

        Click(h, "w_Skins/WatchVideo");
        h.Ads.Complete(h);
        Assert.Equal(1, Store.GetInt("Character" + video));
        Assert.Equal(video, Store.GetInt("Character"));
        // Ownership is stored at once, while the shop's buttons are refreshed only after the
        // delay.
        h.Seconds(0.1f);
        Assert.False(h.Menu.shop_skinVideo.ActiveSelf);
        Assert.True(h.Menu.shop_SelectedIcon!.ActiveSelf);
        Assert.Equal(["Skin"], h.Watched);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_offer_stays()
    {
        using var h = new RewardsHarness();
        h.Menu.WinGame(3, 4, true);
        h.Rewards.ShowRewardedVideo(VideoRewardType.x2);
        h.Ads.CloseEarly();
        // Half a second is well past the tenth that a grant would need to show its effects.
        h.Seconds(0.5f);
        Assert.Equal(30, h.Moneys);
        Assert.Equal("x2 ", Offers(h.Menu));
        Assert.Empty(h.Watched);
    }

    [Fact]
    public void A_completion_grants_by_the_last_request()
    {
        using var h = new RewardsHarness();
        h.Menu.WinGame(3, 4, true);
        h.Rewards.ShowRewardedVideo(VideoRewardType.x2);
        h.Ads.CloseEarly();
        // Lets the closing of the first video be handled before the next request.
        h.Step();
        h.Watch(VideoRewardType.Moneys);
        Assert.Equal(60, h.Moneys);
        // The label still has the win's text. Had the abandoned x2 request been the one granted,
        // it would read "+60".
        Assert.Equal("+ 30", h.Menu.win_moneysAdd!.Value);
        Assert.Single(h.Popups(ADSManager.VideoMoneysPath));
    }

    [Fact]
    public void Without_a_ready_video_every_reward_control_does_nothing_visible()
    {
        using var h = new RewardsHarness(videoReady: false);
        h.Menu.WinGame(3, 4, true);
        // Gives the shop's video button a skin to grant, so that only the missing video can stop
        // it.
        h.Menu.ShopSelectSkin(SkinCatalogue.VideoOnlySkins[0]);
        var before = h.Menu.SceneObject.ChildCount;
        foreach (var path in new[] { "w_Win/Panel/VideoX2", "w_Lose/Panel/SkipLevel", "w_Skins/WatchVideo", "w_Skins/RandomSkin", "w_MainMenu/VideoMoneys" })
            Click(h, path);
        h.Seconds(1f);
        Assert.Equal(0, h.Ads.Count("show Rewarded"));
        Assert.Equal(30, h.Moneys);
        Assert.Equal("x2 ", Offers(h.Menu));
        // Destroyed children are left out, so a popup that opened and closed cannot disturb the
        // count.
        Assert.Equal(before, h.Menu.SceneObject.Children.Count(c => !c.IsDestroyed));
        Assert.Empty(h.Watched);
    }

    [Fact]
    public void The_banner_is_asked_for_two_seconds_after_start_at_the_bottom()
    {
        using var h = new RewardsHarness();
        // 1.9 and then 2.1 seconds close in on the two-second delay from both sides.
        h.Seconds(1.9f);
        Assert.Equal(0, h.Ads.Count("show Small"));
        h.Seconds(0.2f);
        Assert.Equal(1, h.Ads.Count("show Small"));
        Assert.Equal(QOR.ADS.AdPosition.Bottom_Centered, AdsManager.GetAdPos());
    }

    [Fact]
    public void The_no_ads_purchase_hides_the_banner_and_its_offer_and_stops_the_unrewarded_videos_only()
    {
        using var h = new RewardsHarness();
        var noAds = Assert.Single(h.Rewards.NoAdsButtons);
        Assert.True(noAds.ActiveSelf);
        h.Seconds(2.1f);
        Assert.True(AdsManager.GetBannerVisible());

        // Index 10 is one of the levels after which a video is due. It plays through the rewarded
        // unit, which is why "show Rewarded" is counted.
        h.Play.CurrentLevel = 10;
        h.Menu.WinInterstitial();
        Assert.Equal(1, h.Ads.Count("show Rewarded"));
        // The first video has to end, and a frame has to pass, before the banner is looked at
        // again.
        AdsManager.RewardedClosed();
        h.Step();

        Assert.True(AdsManager.GetBannerVisible());
        // Earlier steps may have hidden the banner too, so only the difference made by the
        // purchase is checked.
        var hides = h.Ads.Count("hide Small");
        IapManager.Instance!.PackNoAds(null);
        // A stored 0 means that ads are removed.
        Assert.Equal(0, Store.GetInt("ADS"));
        Assert.False(noAds.ActiveSelf);
        Assert.False(AdsManager.GetBannerVisible());
        Assert.Equal(hides + 1, h.Ads.Count("hide Small"));

        // Three routes to an unrewarded video are tried, and the count must stay at the one shown
        // before the purchase.
        h.Menu.WinInterstitial();
        h.Menu.LoseInterstitial();
        h.Rewards.ShowRewardedVideo(VideoRewardType.None);
        Assert.Equal(1, h.Ads.Count("show Rewarded"));

        // Videos the player asks for still work: 30 from the win and 30 from the video make 60.
        h.Menu.WinGame(3, 4, true);
        Click(h, "w_Win/Panel/VideoX2");
        Assert.Equal(2, h.Ads.Count("show Rewarded"));
        h.Ads.Complete(h);
        Assert.Equal(60, h.Moneys);

        // Asking for the banner directly must not bring it back either.
        h.Rewards.ShowBottomBanner();
        Assert.False(AdsManager.GetBannerVisible());
    }

    [Fact]
    public void An_unrewarded_video_grants_nothing_and_is_logged_as_none()
    {
        using var h = new RewardsHarness();
        h.Menu.LoseInterstitial();
        Assert.Equal(1, h.Ads.Count("show Rewarded"));
        h.Ads.Complete(h);
        // Waits past the delay, so that a late grant would be caught along with the log entry.
        h.Seconds(0.2f);
        Assert.Equal(0, h.Moneys);
        Assert.Equal(["None"], h.Watched);
    }
}
