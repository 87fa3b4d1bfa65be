/*
 * Checks what the menu does once a level ends: coins, stored stars, opened levels, video offers,
 * one-time popups, ammo icons and the move to the next window. Each test builds its own
 * MenuHarness, which holds the menu, a scene and h.Play, a recorder of the calls that reach the
 * game. The store is filled before WinGame runs, because the win compares the new stars with the
 * best result stored there. Effects that need frames, such as slides and icon changes, are checked
 * only after h.Step or h.Seconds.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Locations;

namespace Ricochet.Game.Tests.Menus;

public sealed class ResultWindowTests
{
    /// <summary>
    /// The order is fixed and hidden offers add nothing, so comparing with "x2 " also proves that
    /// the other two are off, and "" means that none is shown.
    /// </summary>
    private static string Offers(MenuController menu) =>
        (menu.win_VideoX2!.ActiveSelf ? "x2 " : "") + (menu.win_Video30!.ActiveSelf ? "30 " : "") + (menu.win_VideoStars!.ActiveSelf ? "stars" : "");

    /// <summary>
    /// Pay is ten coins for each star above the earlier best, with -1 counting as no stars: 1 to 3
    /// pays 20, -1 to 3 pays 30, and 3 to 2 pays 0 rather than taking 10 away. The offer looks at
    /// the earlier best first: 3 gives "30 ", otherwise three stars now give "x2 ", and fewer give
    /// "stars".
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 30, 3, "x2 ")]     // first win with three stars
    [InlineData(3, 3, 0, 3, "30 ")]       // replay with three stars
    [InlineData(1, 3, 20, 3, "x2 ")]      // one star improved to three
    [InlineData(3, 2, 0, 3, "30 ")]       // a worse replay stores nothing
    [InlineData(1, 2, 10, 2, "stars")]
    [InlineData(-1, 0, 0, 0, "stars")]    // a new level won with no star
    public void A_win_pays_ten_coins_per_new_star_stores_the_best_and_offers_by_the_earlier_best(
        int before, int stars, int coins, int stored, string offers)
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // Must come before the win, which overwrites this key; -1 marks a level that is open but
        // not yet won.
        Store.SetInt("Level5", before);
        // A balance other than zero tells adding from overwriting: 7 and a pay of 20 must end at
        // 27.
        Store.SetInt("Moneys", 7);

        menu.WinGame(stars, 5, true);

        Assert.Equal(coins, menu.lastMoneys);
        Assert.Equal(7 + coins, Store.GetInt("Moneys"));
        Assert.Equal("+ " + coins, menu.win_moneysAdd!.Value);
        Assert.Equal(stored, Store.GetInt("Level5"));
        // Winning level 5 opens level 6 by storing -1, even in the row with no stars.
        Assert.Equal(-1, Store.GetInt("Level6"));
        Assert.Equal(offers, Offers(menu));
        Assert.All(menu.moneys, l => Assert.Equal((7 + coins).ToString(), l.Value));
    }

    [Fact]
    public void Without_a_video_no_offer_is_shown_and_the_win_window_opens()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // The last argument says whether a video is ready. Three stars on a first win would bring
        // the x2 offer if it were true.
        menu.WinGame(3, 0, false);
        Assert.Equal("", Offers(menu));
        Assert.Same(menu.w_Win, menu.windToActivate);
        Assert.Contains("Level Passed 0", h.Play.Calls);
    }

    [Fact]
    public void The_next_level_opens_only_from_locked()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // Two stars are already earned on the next level, so opening it again with -1 would wipe
        // them out.
        Store.SetInt("Level4", 2);
        menu.WinGame(1, 3, true);
        Assert.Equal(2, Store.GetInt("Level4"));
    }

    /// <summary>
    /// The last row is outside the range 0 to 3: the header keeps the "Great!" set beforehand, and
    /// all three stars are lit because every index is below 5.
    /// </summary>
    [Theory]
    [InlineData(0, "Good job!")]
    [InlineData(1, "Great!")]
    [InlineData(2, "Perfect!")]
    [InlineData(3, "Awesome!")]
    [InlineData(5, "Great!")]
    public void The_header_praises_by_stars_and_other_counts_leave_it(int stars, string header)
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.win_header!.Value = "Great!";
        menu.WinGame(stars, 0, true);
        Assert.Equal(header, menu.win_header.Value);
        // With 2 stars, children 0 and 1 must be white and child 2 the faint black.
        for (var i = 0; i < 3; i++)
        {
            var colour = menu.win_starsParent!.GetChild(i).GetComponent<Image>()!.Color;
            Assert.Equal(i < stars ? new Color(255, 255, 255, 255) : new Color(0, 0, 0, 80), colour);
        }
    }

    [Fact]
    public void Level_index_2_gives_the_free_gift_box_once()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // The second, identical win finds the prize already marked in the store, so the recorder
        // must hold one entry and not two.
        menu.WinGame(3, 2, true);
        menu.WinGame(3, 2, true);
        Assert.Equal([true], RecordingLevelReward.SetUps);
        Assert.Equal(1, Store.GetInt("Level2Prize"));
    }

    [Fact]
    public void The_last_level_of_a_chapter_offers_the_video_gift_box_once()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // Index 15 ends a chapter and 16 begins the next. The prize key takes the following
        // level's number, hence Level16Prize, while the free box above uses its own index.
        menu.WinGame(1, 15, true);
        menu.WinGame(3, 15, true);
        Assert.Equal([false], RecordingLevelReward.SetUps);
        Assert.Equal(1, Store.GetInt("Level16Prize"));
        Assert.Equal(-1, Store.GetInt("Level16"));
    }

    [Fact]
    public void The_first_level_of_a_later_chapter_shows_the_new_arena_popup_once()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.WinGame(2, 16, true);
        menu.WinGame(2, 16, true);
        // The popups are counted after a frame, when both wins have had their chance to add one.
        h.Step();
        var popups = menu.SceneObject.GetComponentsInChildren<NewLocation>();
        var popup = Assert.Single(popups);
        // Picture 1 belongs to the second chapter, as the pictures count from 0.
        Assert.Same(popup.locationsBg[1], popup.locBg!.Sprite);
        Assert.Equal(1, Store.GetInt("NewOnlineLoc16"));
        Assert.Empty(RecordingLevelReward.SetUps);
    }

    [Fact]
    public void Level_index_17_shows_the_rate_prompt_once()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // The prompt starts hidden, so only the win can make it visible.
        var rate = new SceneObject("rate");
        h.Scene.Add(rate);
        rate.SetActive(false);
        menu.rateItWindow = rate;

        menu.WinGame(3, 17, true);
        Assert.True(rate.ActiveSelf);
        // Hidden by hand; otherwise it would still be showing from the first win and the second
        // check would prove nothing.
        rate.SetActive(false);
        menu.WinGame(3, 17, true);
        Assert.False(rate.ActiveSelf);
        Assert.Equal(1, Store.GetInt("RateShowed"));
    }

    [Fact]
    public void The_level_achieved_event_goes_once_at_level_30()
    {
        using var h = new MenuHarness();
        h.Menu.WinGame(3, 30, true);
        h.Menu.WinGame(3, 30, true);
        Assert.Single(h.Play.Calls, c => c == "Achieved 30");
    }

    [Fact]
    public void The_training_level_keeps_its_stars_under_Level_minus_1_and_skips_the_chapter_prizes()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // Set to -2, so that the -1 found later must have been written by the win: the level after
        // -1 is 0.
        Store.SetInt("Level0", -2);
        menu.WinGame(2, -1, true);

        Assert.Equal(2, Store.GetInt("Level-1"));
        Assert.Equal(-1, Store.GetInt("Level0"));
        Assert.Equal(20, Store.GetInt("Moneys"));
        // The following level's number is 0, which divides evenly like a chapter end, so the prize
        // has to be ruled out for training. HasKey shows that the key was not written at all.
        Assert.False(Store.HasKey("Level0Prize"));
        Assert.Empty(RecordingLevelReward.SetUps);

        // The best stored under Level-1 is now 2, so the same result pays nothing more.
        menu.WinGame(2, -1, true);
        Assert.Equal(20, Store.GetInt("Moneys"));
    }

    /// <summary>
    /// No single threshold fits these rows: 45 shows a video, 50 does not and 52 does again. The
    /// index is read from the game's current level, as WinInterstitial takes no argument.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(45, true)]
    [InlineData(50, false)]
    [InlineData(52, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void The_video_after_a_win_follows_the_level_index(int level, bool shown)
    {
        using var h = new MenuHarness();
        h.Play.CurrentLevel = level;
        h.Menu.WinInterstitial();
        Assert.Equal(shown ? 1 : 0, h.Play.Calls.Count(c => c == "Video None"));
    }

    [Fact]
    public void Bullet_icons_put_gold_last_and_lose_it_first_even_within_one_frame()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.SetInGame(3, 2);
        h.Step();
        // No frame passes between this call and the two decreases, so icons already removed may
        // still be in the row. Three icons less two must leave one plain icon; counting a removed
        // one again would leave too many.
        menu.SetInGame(2, 1);
        menu.DecreaseAmmo();
        menu.DecreaseAmmo();
        h.Step();

        var row = menu.ammoParent!;
        var icon = Assert.Single(row.Children);
        Assert.Equal("AmmoIcon", icon.Name);

        menu.SetInGame(1, 1);
        h.Step();
        Assert.Equal(["AmmoIcon", "GoldAmmoIcon"], row.Children.Select(c => c.Name));
        menu.DecreaseAmmo();
        h.Step();
        Assert.Equal(["AmmoIcon"], row.Children.Select(c => c.Name));
    }

    [Fact]
    public void Losing_hides_restart_and_slides_the_lose_window_over_the_in_game_display()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindow(menu.w_InGame);
        // Lets the in-game window finish opening, so that the lose window is then laid over it in
        // lastMenu.
        h.Step(20);
        h.Play.CurrentLevel = 4;
        menu.LoseGame();

        Assert.False(menu.ingame_restart!.ActiveSelf);
        Assert.Equal([menu.w_InGame!, menu.w_Lose!], menu.lastMenu);
        Assert.Contains("Level Failed 4", h.Play.Calls);
        h.Step(10);
        Assert.Equal(0f, MenuHarness.Offset(menu.w_Lose!));

        menu.RestartGame();
        Assert.True(menu.ingame_restart.ActiveSelf);
        Assert.Equal("RestartGame", h.Play.Calls[^1]);
        h.Step(20);
        Assert.False(menu.w_Lose!.ActiveSelf);
        Assert.Equal([menu.w_InGame!], menu.lastMenu);
    }

    [Fact]
    public void Next_level_plays_on_and_the_last_level_returns_to_the_locations()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        h.Play.CurrentLevel = 3;
        menu.NextLevel();
        Assert.Equal("NextLevel", h.Play.Calls[^1]);
        Assert.Same(menu.w_InGame, menu.windToActivate);

        // The first window change has to settle before the next one begins.
        h.Step(20);
        // Levels count from 0, so this is the last one and there is no next level to play.
        h.Play.CurrentLevel = MenuHarness.LevelCount - 1;
        menu.NextLevel();
        Assert.Equal("StopGame 1", h.Play.Calls[^1]);
        Assert.Same(menu.w_Locations, menu.windToActivate);
        h.Seconds(1.1f);
        Assert.True(menu.w_MainMenu!.ActiveSelf);
    }

    [Fact]
    public void The_star_sound_follows_the_sound_setting()
    {
        using var h = new MenuHarness();
        var events = h.Menu.win_starsParent!.GetComponent<Ricochet.Game.Menus.InGame.WinWindowEvents>()!;
        events.StarSound();
        // The first call sounded under the harness's setting; 0 mutes the second, which leaves one
        // "Star" for two calls.
        Store.SetInt("SFX", 0);
        events.StarSound();
        Assert.Single(h.Play.Calls, c => c == "Star");
    }
}
