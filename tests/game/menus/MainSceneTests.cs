/*
 * Drives the menu scene with the real game flow in place of the recorder, mostly by tapping
 * controls found by path. Each test builds a harness with firstStart false, so the scene's own
 * start-up has to write the initial progress. After a tap the tests step the host until the
 * windows have slid into place, then compare the menu's state with the game flow, the settings or
 * Store.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Locations;

namespace Ricochet.Game.Tests.Menus;

/// <summary>The menus with real play: the fixture levels, the game flow controller and the settings.</summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// Taps the centre of the control at path, in the UI's reference coordinates, and steps three
    /// frames so the input is handled. The control should already be at rest, as the point is taken
    /// once, before the tap.
    /// </summary>
    private static void TapControl(MenuHarness h, string path)
    {
        var control = UISystem.Current!.FindControl(path);
        Assert.NotNull(control);
        var point = UISystem.Current.GetScreenCenter(control!).Reference;
        h.Pointer.Tap(point.X, point.Y);
        h.Step(3);
    }

    [Fact]
    public void A_first_start_opens_the_main_menu_with_progress_ready_and_every_window_named()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var menu = h.Menu;
        // The harness wrote no keys, so this -1 comes from the scene's start-up.
        Assert.Equal(-1, Store.GetInt("Level0"));
        Assert.Same(menu, GameMenus.Current);
        Assert.Equal([menu.w_MainMenu!], menu.lastMenu);
        Assert.Equal("Player", menu.nicknameField!.Text);
        Assert.Equal("MenuCharacter/0", menu.menu_Skin!.GetChild(0).Name);
        Assert.Same(menu.levelsBg[0], menu.menu_bg!.Sprite);
        foreach (var name in new[] { "w_MainMenu", "w_Settings", "w_Skins", "w_Locations", "w_Levels", "w_InGame", "w_Win", "w_Lose", "w_Shop" })
            Assert.NotNull(UISystem.Current!.FindControl(name));
    }

    [Fact]
    public void Level_1_is_played_from_the_main_menu_through_the_locations_and_the_grid_to_the_win_and_on()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var menu = h.Menu;
        TapControl(h, "w_MainMenu/Play");
        h.Step(10);
        TapControl(h, "w_Locations/List/Content/Location0");
        h.Step(10);
        Assert.Equal(menu.w_Levels, menu.lastMenu[^1]);
        TapControl(h, "w_Levels/Tiles/Tile1");
        // A switch needs ten steps for the old window to leave and ten for the new one to enter;
        // the overlays above need only ten.
        h.Step(20);

        var game = GameController.Instance!;
        Assert.Equal(0, game.curLevel);
        Assert.True(menu.w_InGame!.ActiveSelf);
        Assert.Equal(game.curAmmo + game.goldAmmo, menu.ammoParent!.Children.Count(c => !c.IsDestroyed));
        Assert.NotNull(menu.SceneObject.GetComponentInChildren<LocationPreview>());

        game.Win();
        h.Seconds(1.05f);
        Assert.Same(menu.w_Win, menu.windToActivate);
        // The remaining ammo is stored as the level's result and pays 10 coins each into an empty
        // purse: 3 left gives Level0 = 3 and Moneys = 30.
        Assert.Equal(game.curAmmo, Store.GetInt("Level0"));
        Assert.Equal(-1, Store.GetInt("Level1"));
        Assert.Equal(10 * game.curAmmo, Store.GetInt("Moneys"));
        h.Step(20);

        TapControl(h, "w_Win/Panel/Next");
        Assert.Equal(1, game.curLevel);
        h.Step(20);
        Assert.True(menu.w_InGame.ActiveSelf);
        Assert.False(menu.w_Win!.ActiveSelf);
    }

    [Fact]
    public void Next_on_the_last_fixture_level_returns_to_the_locations_and_the_main_menu_underneath()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var menu = h.Menu;
        var game = GameController.Instance!;
        var last = game.levelTemplates.Length - 1;
        Store.SetInt("Level" + last, -1);
        // Play subtracts one from the label, so last + 1 starts the last level.
        menu.Play(new SceneObject("label").AddComponent(new Text { Value = (last + 1).ToString() }));
        h.Step(20);
        game.Win();
        h.Seconds(1.5f);

        menu.NextLevel();
        // The main menu is put back about a second after the level closes, so the wait must exceed
        // that; it then stands behind the locations in lastMenu.
        h.Seconds(1.2f);
        Assert.Equal([menu.w_Locations!, menu.w_MainMenu!], menu.lastMenu);
        Assert.Null(game.CurrentLevelObject);
    }

    [Fact]
    public void The_settings_switches_drive_the_settings_component_and_the_store()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var settings = SettingsController.Instance!;
        var toggle = settings.music!;
        Assert.True(toggle.IsOn);
        h.Menu.OpenWindowOverlay(h.Menu.w_Settings);
        h.Step(10);
        TapControl(h, "w_Settings/Panel/Music/Toggle");
        Assert.False(toggle.IsOn);
        // One tap has to reach three places: the toggle, the stored key and the component's own
        // flag.
        Assert.Equal(0, Store.GetInt("Music"));
        Assert.False(settings.b_music);
    }

    [Fact]
    public void A_coin_pack_bought_in_the_shop_is_granted_on_confirm_and_shown_at_once()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var menu = h.Menu;
        menu.OpenWindowOverlay(menu.w_Shop);
        h.Step(10);
        // Buy only opens the dialog; the coins arrive after Confirm, and the store started empty,
        // so the balance is the pack's 5000.
        TapControl(h, "w_Shop/Products/pack_1/Buy");
        var dialog = Ricochet.Engine.Services.PurchaseService.OpenDialog;
        Assert.NotNull(dialog);
        Assert.True(dialog!.Confirm!.Click());
        h.Step(2);
        Assert.Equal(5000, Store.GetInt("Moneys"));
        Assert.All(menu.moneys, l => Assert.Equal("5000", l.Value));
    }

    [Fact]
    public void The_result_windows_send_their_app_events_and_level_index_17_opens_the_rate_prompt()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var events = new List<string>();
        void OnEvent(Ricochet.Engine.Services.SocialEvent e) => events.Add(e.Name);
        // The event is static, so the finally block removes this handler even when an assertion
        // fails; otherwise it could outlive the test.
        Ricochet.Engine.Services.SocialEvents.EventLogged += OnEvent;
        try
        {
            var menu = h.Menu;
            menu.WinGame(3, 17, true);
            Assert.True(menu.rateItWindow!.ActiveSelf);
            Assert.NotNull(menu.rateItWindow.GetComponent<RateIt>());
            menu.LoseGame();
            Assert.Equal(["Level Passed", "Level Failed"], events);
        }
        finally { Ricochet.Engine.Services.SocialEvents.EventLogged -= OnEvent; }
    }
}
