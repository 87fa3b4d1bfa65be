/*
 * Checks how MenuController moves between windows, frame by frame. OpenWindow is a switch in two
 * phases: the open windows slide out, then the target is activated and slides in, with uiX as the
 * shared offset. OpenWindowOverlay and CloseWindow share a separate slot, so a new call takes it
 * from a slide in progress, while lastMenu is updated within the call. The remaining tests cover
 * what the main menu shows and the delayed clean-up after leaving a level or match.
 */
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.InGame;

namespace Ricochet.Game.Tests.Menus;

public sealed class NavigationTests
{
    // 0.02 s steps at 10,000 units per second: 200 units a step, so each 1920-unit phase takes 10 steps.
    [Fact]
    public void A_switch_slides_the_open_windows_out_then_the_new_one_in_ten_steps_each()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        var main = menu.w_MainMenu!;
        menu.OpenWindow(menu.w_Skins);

        h.Step(9);
        Assert.Equal(-1800f, menu.uiX, 3);
        Assert.Equal(-1800f, MenuHarness.Offset(main), 3);
        Assert.True(main.ActiveSelf);
        Assert.False(menu.w_Skins!.ActiveSelf);

        h.Step();
        Assert.False(main.ActiveSelf);
        Assert.True(menu.w_Skins.ActiveSelf);
        Assert.Equal([menu.w_Skins], menu.lastMenu);
        Assert.False(menu.firsAnim);
        // The tenth step runs past 1920 to -2000, and the new window starts from that overshoot
        // rather than from -1920, so its entry takes ten whole steps: -2000 + 10 x 200 = 0.
        Assert.Equal(-2000f, MenuHarness.Offset(menu.w_Skins), 3);

        h.Step(9);
        Assert.True(menu.needanim);
        h.Step();
        Assert.False(menu.needanim);
        Assert.Equal(0f, menu.uiX);
        Assert.Equal(0f, MenuHarness.Offset(menu.w_Skins));
    }

    [Fact]
    public void A_second_switch_while_leaving_replaces_the_target_and_keeps_the_offset()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindow(menu.w_Skins);
        h.Step(5);
        menu.OpenWindow(menu.w_Shop);
        Assert.Equal(-1000f, menu.uiX, 3);

        // Five steps are already spent, so five more finish the phase; Skins was replaced before
        // it was activated.
        h.Step(5);
        Assert.True(menu.w_Shop!.ActiveSelf);
        Assert.False(menu.w_Skins!.ActiveSelf);
        Assert.Equal([menu.w_Shop], menu.lastMenu);
    }

    [Fact]
    public void A_switch_while_entering_sends_the_entering_window_out_again_from_where_it_is()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindow(menu.w_Skins);
        // Ten steps out to -2000, then two in: -2000 + 400 = -1600.
        h.Step(12);
        Assert.Equal(-1600f, menu.uiX, 3);

        menu.OpenWindow(menu.w_Shop);
        h.Step();
        // Leaving resumes from -1600, so -1800 comes after one step and the second passes -1920,
        // where Shop takes over.
        Assert.Equal(-1800f, MenuHarness.Offset(menu.w_Skins!), 3);
        h.Step();
        Assert.False(menu.w_Skins!.ActiveSelf);
        Assert.True(menu.w_Shop!.ActiveSelf);
    }

    [Fact]
    public void A_second_overlay_takes_the_slot_and_the_first_stays_where_it_stopped()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindowOverlay(menu.w_Locations);
        h.Step(5);
        menu.OpenWindowOverlay(menu.w_Settings);
        h.Step(10);

        // The first overlay had covered 5 x 200 units from -1920 when it lost the slot. The second
        // restarts from -1920 and its tenth step is held at 0 instead of reaching 80.
        Assert.Equal(-920f, MenuHarness.Offset(menu.w_Locations!), 3);
        Assert.Equal(0f, MenuHarness.Offset(menu.w_Settings!));
        Assert.False(menu.needanimoverlay);
        Assert.Equal(MenuController.HiddenOffset, menu.uiXoverlay);
        Assert.Equal([menu.w_MainMenu!, menu.w_Locations!, menu.w_Settings!], menu.lastMenu);
    }

    [Fact]
    public void A_second_close_leaves_the_first_window_active_half_way()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindowOverlay(menu.w_Locations);
        menu.OpenWindowOverlay(menu.w_Settings);
        h.Step(10);
        menu.CloseWindow(menu.w_Locations);
        h.Step(5);
        menu.CloseWindow(menu.w_Settings);
        h.Step(10);

        Assert.True(menu.w_Locations!.ActiveSelf);
        // Closing starts from 0 whatever the window's place: Locations lost the slot before its
        // first step in, yet five steps out leave it at -1000. Deactivation comes at the end of
        // the slide, so it stays active once Settings takes the slot, though it has left lastMenu.
        Assert.Equal(-1000f, MenuHarness.Offset(menu.w_Locations), 3);
        Assert.False(menu.w_Settings!.ActiveSelf);
        Assert.Equal(MenuController.HiddenOffset, MenuHarness.Offset(menu.w_Settings));
        Assert.Equal([menu.w_MainMenu!], menu.lastMenu);
    }

    [Fact]
    public void The_same_overlay_twice_is_listed_twice_and_one_close_removes_one()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindowOverlay(menu.w_Locations);
        menu.OpenWindowOverlay(menu.w_Locations);
        Assert.Equal(2, menu.lastMenu.Count(w => w == menu.w_Locations));
        menu.CloseWindow(menu.w_Locations);
        Assert.Single(menu.lastMenu, w => w == menu.w_Locations);
        // Skins isn't in the list, so closing it removes nothing: the main menu and one Locations
        // entry remain.
        menu.CloseWindow(menu.w_Skins);
        Assert.Equal(2, menu.lastMenu.Count);
    }

    [Fact]
    public void After_closing_the_base_window_a_switch_still_waits_a_whole_first_phase()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.CloseWindow(menu.w_MainMenu);
        h.Step(10);
        Assert.Empty(menu.lastMenu);

        // lastMenu is empty, so nothing has to leave, but the first phase still counts its ten
        // steps before Skins is activated.
        menu.OpenWindow(menu.w_Skins);
        h.Step(9);
        Assert.False(menu.w_Skins!.ActiveSelf);
        h.Step();
        Assert.True(menu.w_Skins.ActiveSelf);
    }

    [Fact]
    public void Switching_away_from_the_in_game_display_plays_its_hide_state()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindow(menu.w_InGame);
        h.Step(20);
        var animator = menu.w_InGame!.GetComponent<Animator>()!;
        Assert.Equal(InGameDisplay.ShowState, animator.CurrentState);

        menu.OpenWindow(menu.w_Win);
        Assert.Equal(InGameDisplay.HideState, animator.CurrentState);
    }

    [Fact]
    public void Opening_the_in_game_display_shows_restart_in_the_campaign_and_the_timer_in_a_match()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindow(menu.w_InGame);
        Assert.True(menu.ingame_restart!.ActiveSelf);
        Assert.False(menu.ingame_timer!.ActiveSelf);

        h.Play.OnlineGame = true;
        // Reopening the window reads OnlineGame again, so the two controls swap without a step.
        menu.OpenWindow(menu.w_InGame);
        Assert.False(menu.ingame_restart.ActiveSelf);
        Assert.True(menu.ingame_timer.ActiveSelf);
    }

    /// <summary>
    /// level16 and level32 are the first levels of locations 1 and 2; a value from -1 up means
    /// open, and the highest open location gives the picture. The reskin row expects no picture,
    /// written as -1.
    /// </summary>
    [Theory]
    [InlineData(-2, -2, false, 0)]
    [InlineData(-1, -2, false, 1)]
    [InlineData(0, -1, false, 2)]
    [InlineData(2, 3, false, 2)]
    [InlineData(-1, -2, true, -1)]
    public void The_main_menu_shows_the_last_open_location(int level16, int level32, bool reskin, int expected)
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        Store.SetInt("Level16", level16);
        Store.SetInt("Level32", level32);
        menu.isReskin = reskin;
        menu.RefreshMenu();
        Assert.Same(expected < 0 ? null : menu.levelsBg[expected], menu.menu_bg!.Sprite);
        // Rules out a null match caused by the picture itself being missing.
        Assert.NotNull(menu.levelsBg[0]);
    }

    [Fact]
    public void The_main_menu_character_is_the_selected_skin_and_is_rebuilt_not_stacked()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        Store.SetInt("Character", 5);
        menu.RefreshMenu();
        menu.RefreshMenu();
        // Gives replaced models a frame to go before the children are counted.
        h.Step();
        Assert.Equal(1, menu.menu_Skin!.ChildCount);
        Assert.Equal("MenuCharacter/5", menu.menu_Skin.GetChild(0).Name);
    }

    [Fact]
    public void Every_coin_label_shows_the_stored_balance()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        Store.SetInt("Moneys", 1234);
        menu.RefreshMoneys();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(menu.moneys.Count >= 6);
        Assert.All(menu.moneys, label => Assert.Equal("1234", label.Value));
    }

    [Fact]
    public void The_nickname_field_starts_from_the_store_and_stores_every_edit()
    {
        using var h = new MenuHarness();
        var field = h.Menu.nicknameField!;
        Assert.Equal("Player", field.Text);
        // Each assignment must reach the store by itself, without a confirming step.
        field.Text = "A";
        Assert.Equal("A", Store.GetString("Nickname"));
        field.Text = "Ab";
        Assert.Equal("Ab", Store.GetString("Nickname"));
    }

    [Fact]
    public void Leaving_a_level_puts_the_main_menu_back_under_the_locations_a_second_later()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindow(menu.w_InGame);
        h.Step(20);
        menu.CloseInGame();
        Assert.Contains("StopGame 1", h.Play.Calls);
        // 45 steps are 0.9 s and ten more make 1.1 s, placing the return of the main menu around
        // the one-second mark.
        h.Step(45);
        Assert.False(menu.w_MainMenu!.ActiveSelf);
        h.Step(10);
        Assert.True(menu.w_MainMenu.ActiveSelf);
        Assert.Equal(0f, MenuHarness.Offset(menu.w_MainMenu));
        Assert.Equal([menu.w_Locations!, menu.w_MainMenu], menu.lastMenu);

        // The back control of the locations reveals the main menu.
        menu.CloseWindow(menu.w_Locations);
        h.Step(10);
        Assert.Equal([menu.w_MainMenu], menu.lastMenu);
        Assert.False(menu.w_Locations!.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_match_removes_the_versus_arena_a_second_later()
    {
        using var h = new MenuHarness();
        var arena = new SceneObject("Arena");
        arena.AddComponent(new Ricochet.Game.Versus.LevelOnline());
        h.Scene.Add(arena);
        // The routine is run directly, without a match; the checks at 0.9 s and 1.1 s bracket its
        // one-second delay.
        h.Menu.StartRoutine(h.Menu.DestrOnlineLevel());
        h.Seconds(0.9f);
        Assert.False(arena.IsRemoved);
        h.Seconds(0.2f);
        Assert.True(arena.IsRemoved);
    }
}
