/*
 * Checks the daily bonus popup: when it is offered, what its twelve days give, and how claiming
 * and doubling end. The store holds the state: BonusesKey counts the days offered and BonusDayKey
 * keeps the day of the month of the last offer. Building the harness runs a first start, so day 1
 * is already open when a video is ready; later visits move h.Today and refresh the menu. Setup
 * opens a chosen day directly, counted from 0, after which Claim pays at once and x2 pays double
 * once its video completes.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Rewards;
using Ricochet.Game.Menus.Shop;

namespace Ricochet.Game.Tests.Menus.Rewards;

public sealed class DailyRewardTests
{
    /// <summary>
    /// The count rises when a day is offered, not when it is claimed.
    /// </summary>
    private static int Offered(RewardsHarness h) => Store.GetInt(DailyReward.BonusesKey);

    // A main-menu refresh as the game runs it, then the popup's closing fade.
    private static void Refresh(RewardsHarness h)
    {
        h.Menu.RefreshMenu();
        h.Step();
    }

    /// <summary>
    /// The wait covers the closing fade; without it the popup would still be active at the next
    /// visit and look like a new offer.
    /// </summary>
    private static void ClaimAndClose(RewardsHarness h)
    {
        h.Daily.Claim(false);
        h.Seconds(0.5f);
    }

    [Fact]
    public void The_first_start_offers_day_one_and_a_second_opening_the_same_day_offers_nothing()
    {
        using var h = new RewardsHarness();
        Assert.True(h.Menu.dailyBonus!.ActiveSelf);
        Assert.Equal("DAY 1", h.Daily.dayNumb!.Value);
        Assert.Equal(1, Offered(h));
        // The first day is the 10th, and only that number is stored, without month or year.
        Assert.Equal(10, Store.GetInt(DailyReward.BonusDayKey));
        ClaimAndClose(h);
        Assert.False(h.Menu.dailyBonus.ActiveSelf);
        Assert.Equal(50, h.Moneys);

        h.Today = h.Today.AddHours(6);
        Refresh(h);
        Assert.False(h.Menu.dailyBonus.ActiveSelf);
        Assert.Equal(1, Offered(h));
    }

    [Fact]
    public void The_popup_comes_on_twelve_days_in_all_and_any_new_day_of_the_month_counts()
    {
        using var h = new RewardsHarness();
        // Starts at 1 because the first start has already offered day 1.
        var offers = 1;
        var missed = new List<int>();
        ClaimAndClose(h);
        // 31 days on from the 14th of March is the 14th of April: the same day of the month, so nothing.
        for (var visit = 1; visit <= 20; visit++)
        {
            // Visits 1 to 4 reach the 14th and visit 5 lands on another 14th, so it is missed.
            // Visits 6 to 12 offer seven more, 1 + 4 + 7 = 12, and from visit 13 on nothing is
            // left.
            h.Today = h.Today.AddDays(visit == 5 ? 31 : 1);
            Refresh(h);
            if (!h.Menu.dailyBonus!.ActiveSelf)
            {
                missed.Add(visit);
                continue;
            }
            offers++;
            Assert.Equal("DAY " + offers, h.Daily.dayNumb!.Value);
            ClaimAndClose(h);
        }
        Assert.Equal(12, offers);
        Assert.Equal([5, 13, 14, 15, 16, 17, 18, 19, 20], missed);
        Assert.Equal(12, Offered(h));
        // Nine amounts for twelve days, 2175 coins in all; the remaining days give the skins
        // checked below.
        Assert.Equal(50 + 50 + 75 + 100 + 100 + 100 + 200 + 500 + 1000, h.Moneys);
        Assert.All(SkinCatalogue.DailyRewardSkins, s => Assert.Equal(1, Store.GetInt("Character" + s)));
    }

    [Fact]
    public void A_day_without_a_ready_video_offers_nothing_and_keeps_the_day_for_later()
    {
        using var h = new RewardsHarness(videoReady: false);
        Assert.False(h.Menu.dailyBonus!.ActiveSelf);
        // The day is not marked as used, so a video that becomes ready later on the same date can
        // still bring the offer.
        Assert.Equal(0, Store.GetInt(DailyReward.BonusDayKey));
        Assert.Equal(0, Offered(h));

        h.Ads.Rewarded.Ready = true;
        Refresh(h);
        Assert.True(h.Menu.dailyBonus.ActiveSelf);
        Assert.Equal(1, Offered(h));
    }

    [Fact]
    public void The_day_cells_tick_the_days_taken_and_outline_today()
    {
        using var h = new RewardsHarness();
        // Index 4 is shown as day 5: cells 0 to 3 are ticked, cell 4 is outlined, and the stored
        // count becomes 5.
        h.Daily.Setup(4);
        var cells = h.Daily.rewards!.Children.ToList();
        Assert.Equal(12, cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(i == 4, cells[i].GetComponent<Outline>()!.Enabled);
            // The tick is taken to be the last child of its cell, so new children belong before
            // it.
            Assert.Equal(i < 4, cells[i].GetChild(cells[i].ChildCount - 1).ActiveSelf);
        }
        Assert.Equal("DAY 5", h.Daily.dayNumb!.Value);
        Assert.Equal(5, Offered(h));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Day_three_claimed_normally_or_doubled_gives_skin_12_only(bool doubled)
    {
        using var h = new RewardsHarness();
        // Some coins are set first to show that a skin day neither pays nor takes any, even when
        // doubled.
        Store.SetInt("Moneys", 7);
        h.Daily.Setup(2);
        if (doubled)
        {
            h.Daily.x2();
            h.Ads.Complete(h);
            h.Seconds(0.1f);
        }
        else h.Daily.Claim(false);

        Assert.Equal(7, h.Moneys);
        Assert.Equal(1, Store.GetInt("Character12"));
        Assert.Equal(12, Store.GetInt("Character"));
        // One skin is owned from the start, so the sum must be 2, and less one it is 1: skin 12
        // and no other was added.
        Assert.Equal(1, Enumerable.Range(0, 25).Sum(i => Store.GetInt("Character" + i)) - 1);
        var popup = Assert.Single(h.Popups(Close.TemplatePath));
        Assert.Equal("MenuCharacter/12", popup.GetComponent<Close>()!.charParent!.GetChild(0).Name);
        Assert.Empty(h.Popups(ADSManager.VideoMoneysPath));
        Assert.Equal("MenuCharacter/12", h.Menu.menu_Skin!.Children.Last(c => !c.IsDestroyed).Name);
        h.Seconds(0.5f);
        Assert.False(h.Menu.dailyBonus!.ActiveSelf);
    }

    /// <summary>
    /// Days count from 0. Index 3 pays 75, so its video makes 150, and index 11 pays 1000 or 2000.
    /// </summary>
    [Theory]
    [InlineData(0, false, 50)]
    [InlineData(0, true, 100)]
    [InlineData(3, true, 150)]
    [InlineData(11, false, 1000)]
    [InlineData(11, true, 2000)]
    public void A_coin_day_pays_its_amount_doubled_by_the_video_and_shows_it_in_the_coin_popup(int day, bool doubled, int coins)
    {
        using var h = new RewardsHarness();
        h.Daily.Setup(day);
        if (doubled)
        {
            Assert.True(h.Scene.Find("MenuCanvas/dailyBonus/Panel/x2")!.GetComponent<Button>()!.Click());
            h.Ads.Complete(h);
            h.Seconds(0.1f);
        }
        else Assert.True(h.Scene.Find("MenuCanvas/dailyBonus/Panel/Claim")!.GetComponent<Button>()!.Click());

        Assert.Equal(coins, h.Moneys);
        var popup = Assert.Single(h.Popups(ADSManager.VideoMoneysPath));
        Assert.Equal("+" + coins, popup.GetChild(0).GetChild(2).GetComponent<Text>()!.Value);
        Assert.Contains(h.Events, e => e.Name == "Daily Reward" && e.Parameter("x2") == (doubled ? "True" : "False"));
    }

    [Fact]
    public void A_double_video_not_watched_claims_nothing_and_the_popup_stays()
    {
        using var h = new RewardsHarness();
        h.Daily.x2();
        // The kind is set by the request, before anything is watched, so it alone is no proof of a
        // claim.
        Assert.Equal(VideoRewardType.dailyX2, h.Rewards.vrtype);
        h.Ads.CloseEarly();
        h.Seconds(0.5f);
        Assert.Equal(0, h.Moneys);
        Assert.True(h.Menu.dailyBonus!.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_on_claim_while_the_popup_fades_pays_nothing_more()
    {
        using var h = new RewardsHarness();
        h.Daily.Claim(false);
        // After one frame the popup is still fading and can be tapped. A repeated plain claim
        // would make 100 and a doubled one more still, so 50 shows that both were ignored.
        h.Step();
        h.Daily.Claim(false);
        h.Daily.Claim(true);
        h.Seconds(0.5f);
        Assert.Equal(50, h.Moneys);
    }
}
